/*
 * Pairs an action type with a single stored float, which AreaBasedAI.RunAction reads as a time
 * through ActionParameterF or as a whole number through ActionParameterI.
 */
using System;
using Engine;

namespace Kovra.Platformer.Character;

public partial class AreaBasedAIData
{
    /// <summary>One scripted input action with its parameter.</summary>
    [Serializable]
    public struct Action
    {
        public ActionType type;
        [SerializeField] private float _actionParameter;

        public Action(ActionType type, float parameter = 0f)
        {
            this.type = type;
            _actionParameter = parameter;
        }

        public float ActionParameterF
        {
            readonly get => _actionParameter;
            set => _actionParameter = value;
        }

        /// <summary>Truncated toward zero; a value no int holds reads as int.MinValue.</summary>
        public int ActionParameterI
        {
            // The upper bound is exclusive because int.MaxValue itself has no exact float. NaN
            // fails both comparisons and takes the fallback; -2.9 reads as -2.
            readonly get => _actionParameter >= -2147483648f && _actionParameter < 2147483648f ? (int)_actionParameter : int.MinValue;
            set => _actionParameter = value;
        }

        public override readonly string ToString() => type.ToString();
    }
}
