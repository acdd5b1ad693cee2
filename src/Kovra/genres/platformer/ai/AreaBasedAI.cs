/*
 * Turns trigger contacts into move, jump and button input for one character. OnTriggerEnter2D
 * collects living enemies in a set; UpdateModule lets SelectRule prune that set and draw a rule
 * while no rule runs and the character is idle, then has UpdateModuleSequence play at most one
 * action. The script, the place in it, its start time and the last known target position all live
 * in _activeSequence, where a negative rule id marks the default script. Initialize has to come
 * first: it stores the character that contacts are compared with and loads the default script.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>
/// Drives an enemy by writing its input as a player would: enemies entering the detection box become
/// targets; whenever the character is idle one rule is picked by weighted chance among those whose area
/// overlaps a target, and its script plays against that target; between rules the default script plays.
/// </summary>
public partial class AreaBasedAI : AControlModule
{
    /// <summary>
    /// Scratch space shared by the instances on one thread. It is created on first use, because an
    /// initializer on a thread-static field runs on one thread only, and SelectRule must leave it
    /// empty for the next caller.
    /// </summary>
    [ThreadStatic] private static List<Character2D>? _tempRemoveList;

    public AreaBasedAIData? data;
    [SerializeField] private int _triggerLayer;
    private ActiveSequence _activeSequence;
    private BoxCollider2D? _trigger;
    private Character2D? _character;
    /// <summary>
    /// Entries are added on trigger entry and leave only in SelectRule, so a dead or distant target
    /// can stay here until the next selection.
    /// </summary>
    private readonly HashSet<Character2D> _targetCharacters = new();
    private readonly List<Candidate> _tempCandidates = new();

    public int CurrentRuleId => _activeSequence._ruleId;

    /// <summary>
    /// Returns a copy of the struct, so changing the result does not affect the running script.
    /// </summary>
    public ActiveSequence Sequence => _activeSequence;

    public int TriggerLayer
    {
        get => _triggerLayer;
        // Only stores the number; the scene object takes the layer when Initialize creates the
        // trigger.
        set => _triggerLayer = value;
    }

    /// <summary>The candidate targets.</summary>
    public IReadOnlyCollection<Character2D> Targets => _targetCharacters;

    /// <summary>Replaces the random draw in [0, total] of rule selection; for tests.</summary>
    internal Func<float, float>? DrawOverride { get; set; }

    /// <summary>
    /// Can run again after Enabled changes: the null checks on _trigger keep it to one detection
    /// collider, created when enabled and destroyed when disabled. Each call also restarts the
    /// default script.
    /// </summary>
    public override void Initialize(Character2D character)
    {
        _character = character;
        _activeSequence.Reset(data, character);
        if (Enabled && _trigger is null)
        {
            var area = data?.detectArea ?? new Rect(-10f, -5f, 20f, 10f);
            _trigger = SceneObject.AddComponent<BoxCollider2D>();
            _trigger.IsTrigger = true;
            _trigger.Offset = area.Center;
            _trigger.Size = area.Size;
            SceneObject.Layer = _triggerLayer;
        }
        else if (!Enabled && _trigger is not null)
        {
            Destroy(_trigger);
            _trigger = null;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = Character2D.FromCollider(other);
        if (target is not null && _character is not null && target.Alive && target.IsEnemy(_character))
        {
            _targetCharacters.Add(target);
        }
    }

    public override void UpdateModule(Character2D character)
    {
        // A running rule is not replaced midway, but the default script can be cut off at any
        // action. A rule chosen here plays its first action in this same call.
        if (_activeSequence._ruleId < 0 && character.CurrentState is null)
        {
            SelectRule(character);
        }

        UpdateModuleSequence(character);
    }

    /// <summary>
    /// Draws by running totals. Weights 1 and 3 give totals 1 and 4, so a draw of 2.5 passes the
    /// first and takes the second. A rule is entered once for each target it overlaps, so more
    /// targets inside its area raise its chance.
    /// </summary>
    private void SelectRule(Character2D character)
    {
        if (_targetCharacters.Count == 0 || data is null)
        {
            return;
        }

        var remove = _tempRemoveList ??= new List<Character2D>();
        float total = 0f;
        foreach (var target in _targetCharacters)
        {
            if (!target.Exists() || !target.Alive)
            {
                // Removal waits until the loop is over, so that the set is not changed while it is
                // enumerated.
                remove.Add(target);
                continue;
            }

            var box = InverseTransform(character, target.Bounds);
            // The release area decides when a target is forgotten. By default it is larger than
            // the detection box, so a target just outside detection is kept; once dropped, it
            // returns only through a new trigger entry.
            if (!box.Overlaps(data.releaseArea))
            {
                remove.Add(target);
                continue;
            }

            var rules = data.rules;
            for (int i = 0; i < rules.Length; i++)
            {
                if (rules[i].area.Overlaps(box))
                {
                    total += rules[i].weight;
                    _tempCandidates.Add(new Candidate { rule = rules[i], ruleId = i, totalWeight = total, target = target });
                }
            }
        }

        for (int i = 0; i < remove.Count; i++)
        {
            _targetCharacters.Remove(remove[i]);
        }

        remove.Clear();
        if (_tempCandidates.Count == 0)
        {
            return;
        }

        float r = DrawOverride?.Invoke(total) ?? Rng.Range(0f, total);
        // The last candidate is the fallback if the draw lies above every total.
        int chosen = _tempCandidates.Count - 1;
        for (int i = 0; i < _tempCandidates.Count; i++)
        {
            if (_tempCandidates[i].totalWeight >= r)
            {
                chosen = i;
                break;
            }
        }

        var c = _tempCandidates[chosen];
        _tempCandidates.Clear();
        _activeSequence._actions = c.rule.actions;
        _activeSequence._ruleId = c.ruleId;
        // Has to precede RefreshTarget below, which reads the input's target to set the position
        // that walking aims at.
        character.Input.Target = c.target;
        _activeSequence._nextAction = 0;
        _activeSequence._actionStartTime = Time.FixedTime;
        _activeSequence.RefreshTarget(character);
    }

    /// <summary>Plays one action of the running script.</summary>
    public void UpdateModuleSequence(Character2D character)
    {
        var actions = _activeSequence._actions.actions;
        // Reaching the end uses up a call: the default script is loaded here and its first action
        // plays in the next one. A null or empty script takes this path too.
        if (actions is null || _activeSequence._nextAction >= actions.Length)
        {
            _activeSequence.Reset(data, character);
            return;
        }

        var action = actions[_activeSequence._nextAction];
        float elapsed = Time.FixedTime - _activeSequence._actionStartTime;
        // The index moves by one at most, so even an instant action takes a whole call. Restarting
        // the clock makes a wait count from the moment it becomes the current action.
        if (RunAction(character, action, elapsed))
        {
            _activeSequence._nextAction++;
            _activeSequence._actionStartTime = Time.FixedTime;
        }
    }

    /// <summary>
    /// Returns true once the action is finished; false keeps it current, to be run again in the
    /// next call.
    /// </summary>
    private bool RunAction(Character2D character, in AreaBasedAIData.Action action, float elapsed)
    {
        var input = character.Input;
        switch (action.type)
        {
            case AreaBasedAIData.ActionType.WalkInputX:
                _activeSequence.RefreshTarget(character);
                // In the default script the target X is plus or minus infinity, so the sign stays
                // the facing taken at Reset. An equal X counts as left, and a parameter of -1
                // walks away from the target.
                float sign = _activeSequence._targetPos.X - character.Position.X > 0f ? 1f : -1f;
                input.MoveInput = new Vector2(sign * action.ActionParameterI, 0f);
                return true;
            case AreaBasedAIData.ActionType.ActionPress:
                input.UpdateAction(action.ActionParameterI, true);
                return true;
            case AreaBasedAIData.ActionType.ActionRelease:
                input.UpdateAction(action.ActionParameterI, false);
                return true;
            case AreaBasedAIData.ActionType.WaitTime:
                return elapsed >= action.ActionParameterF;
            case AreaBasedAIData.ActionType.WaitForAction:
                return character.CurrentState is null;
            case AreaBasedAIData.ActionType.JumpStart:
                input.UpdateJump(true);
                return true;
            case AreaBasedAIData.ActionType.JumpEnd:
                input.UpdateJump(false);
                return true;
            case AreaBasedAIData.ActionType.WaitWhileTargetInside:
                return WaitWhileTargetInside(character, action, elapsed);
            default:
                // An unknown type counts as finished, so it cannot stall the script.
                return true;
        }
    }

    private bool WaitWhileTargetInside(Character2D character, in AreaBasedAIData.Action action, float elapsed)
    {
        // Without a valid rule there is no area to test and the action becomes a plain timed wait.
        // The unsigned comparison also catches an id beyond the end of the rules.
        if (_activeSequence._ruleId < 0 || data is null || (uint)_activeSequence._ruleId >= (uint)data.rules.Length)
        {
            return elapsed >= action.ActionParameterF;
        }

        // A target that died or was destroyed during the rule has nothing left to wait for.
        var target = character.Input.Target;
        if (!target.Exists() || !target.Alive)
        {
            return true;
        }

        var box = InverseTransform(character, target.Bounds);
        // The parameter is a time limit: the wait ends when the target leaves the rule's area or
        // the time is up, whichever comes first.
        return !box.Overlaps(data.rules[_activeSequence._ruleId].area) || elapsed >= action.ActionParameterF;
    }

    /// <summary>World bounds as a rectangle in this module's local space, moved ahead by the driven character's velocity for one step.</summary>
    public Rect InverseTransform(Character2D character, Bounds bounds)
    {
        var centre = bounds.Center + character.CurrentVelocity * Time.DeltaTime;
        var c = Transform.InverseTransformPoint(centre);
        var corner = Transform.InverseTransformPoint(centre + bounds.Extents);
        // The half size comes from transforming a corner as well as the centre. In a mirrored
        // space the corner can land on the other side, say centre 3 and corner 2, and Abs keeps
        // the half width at 1.
        var e = new Vector2(MathF.Abs(corner.X - c.X), MathF.Abs(corner.Y - c.Y));
        return new Rect(new Vector2(c.X, c.Y) - e, e * 2f);
    }
}
