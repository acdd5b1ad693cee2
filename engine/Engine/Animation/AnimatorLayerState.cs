using System;

namespace Engine.Animation;

/// <summary>What one layer of one animator is doing.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorControllerLayer definition, StateBehaviour[][] behaviours)
    {
        Definition = definition;
        Behaviours = behaviours;
        Reset();
    }

    public AnimatorControllerLayer Definition { get; }

    /// <summary>This animator's copies of each state's behaviours, by state index.</summary>
    public StateBehaviour[][] Behaviours { get; set; }

    public float Weight;

    public StatePlayback Current;

    /// <summary>The cross-fade's target while <see cref="InTransition"/>.</summary>
    public StatePlayback Next;

    /// <summary>False until the current state's enter callbacks ran (the default state enters at the first update).</summary>
    public bool CurrentEntered;

    public bool InTransition;

    public float TransitionDuration;

    public float TransitionElapsed;

    public AnimatorRequest Request;

    /// <summary>Back to the default state at time 0, default weight, nothing pending.</summary>
    public void Reset()
    {
        Weight = Definition.Index == 0 ? 1f : Math.Clamp(Definition.DefaultWeight, 0f, 1f);
        Current = StatePlayback.Start(Definition.DefaultState, 0f);
        Next = default;
        CurrentEntered = false;
        InTransition = false;
        TransitionDuration = 0f;
        TransitionElapsed = 0f;
        Request = default;
    }
}
