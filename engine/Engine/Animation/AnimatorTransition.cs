using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). It is taken when its exit time is crossed (if it has one)
/// and all its conditions hold; the triggers it tests are then reset.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorControllerLayer layer, AnimatorState? source, AnimatorState? destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state it enters; null for an exit transition.</summary>
    public AnimatorState? Destination { get; }

    public bool IsExit => Destination is null;

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source at which the transition may fire. Below 1 on a looping state it is
    /// checked in every loop; otherwise once.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length: seconds when <see cref="HasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float Duration { get; set; }

    public bool HasFixedDuration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may restart the state the layer is already in.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Adds a condition on a parameter of the controller; returns the transition for chaining.</summary>
    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        var p = Layer.Controller.FindParameter(parameter)
                ?? throw new ArgumentException("Controller '" + Layer.Controller.Name + "' has no parameter named '" + parameter + "'.", nameof(parameter));
        bool fits = p.Type switch
        {
            AnimatorControllerParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorControllerParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => mode is AnimatorConditionMode.If,
        };
        if (!fits)
        {
            throw new ArgumentException("A " + p.Type + " parameter ('" + parameter + "') cannot be tested with " + mode + ".", nameof(mode));
        }

        if (float.IsNaN(threshold))
        {
            throw new ArgumentException("A condition threshold must be a number.", nameof(threshold));
        }

        _conditions.Add(new AnimatorCondition(mode, p, threshold));
        Layer.Controller.Touch();
        return this;
    }

    /// <summary>Gives the transition an exit time; returns it for chaining.</summary>
    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets a cross-fade length (seconds when fixed, else a fraction of the source); returns it for chaining.</summary>
    public AnimatorTransition WithDuration(float duration, bool fixedDuration = false)
    {
        Duration = duration;
        HasFixedDuration = fixedDuration;
        return this;
    }

    public override string ToString() =>
        (Source?.ToString() ?? "Any State") + " -> " + (Destination?.ToString() ?? "Exit");
}
