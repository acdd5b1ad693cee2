using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

public partial class AreaBasedAI
{
    /// <summary>The script that runs: a rule's, or the default one (rule −1).</summary>
    public struct ActiveSequence
    {
        public AreaBasedAIData.ActionSequence _actions;
        public int _ruleId;
        public int _nextAction;
        public float _actionStartTime;
        public Vector3 _targetPos;

        public readonly bool DoingRule => _ruleId >= 0;

        public readonly int CurrentRule => _ruleId;

        public int NextAction
        {
            readonly get => _nextAction;
            set
            {
                _nextAction = value;
                _actionStartTime = Time.FixedTime;
            }
        }

        /// <summary>Switches to the default script: walking straight ahead, no target.</summary>
        public void Reset(AreaBasedAIData? data, Character2D character)
        {
            _ruleId = -1;
            _nextAction = 0;
            _actions = data is null ? default : data.defaultActions;
            _actionStartTime = Time.FixedTime;
            character.Input.RemoveTarget();
            var p = character.Position;
            p.X = character.Direction > 0f ? float.PositiveInfinity : float.NegativeInfinity;
            _targetPos = p;
        }

        /// <summary>The target's position while it lives; a dead or missing target is dropped and the position kept.</summary>
        public void RefreshTarget(Character2D character)
        {
            var target = character.Input.Target;
            if (target.Exists() && target.Alive)
            {
                _targetPos = target.Position;
            }
            else
            {
                character.Input.RemoveTarget();
            }
        }
    }
}
