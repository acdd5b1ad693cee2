namespace Engine.Animation;

/// <summary>The cross-fade a layer is in; default (duration 0) when it is in none.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float normalizedTime, float duration)
    {
        NormalizedTime = normalizedTime;
        Duration = duration;
    }

    /// <summary>Progress of the cross-fade, 0 to 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of the cross-fade in seconds.</summary>
    public float Duration { get; }
}
