namespace Engine.Animation;

/// <summary>A play or cross-fade asked for a layer; the next update applies it (the last request wins).</summary>
internal struct AnimatorRequest
{
    public AnimatorRequestKind Kind;

    public AnimatorState State;

    /// <summary>Play: normalised time (−∞: keep the time of a state already playing). Cross-fade: the target's start.</summary>
    public float Time;

    public bool TimeInSeconds;

    public float Duration;

    public bool DurationInSeconds;

    /// <summary>Progress the cross-fade starts at, 0 to 1.</summary>
    public float TransitionTime;
}
