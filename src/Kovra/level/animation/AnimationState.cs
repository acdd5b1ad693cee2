namespace Kovra.Animation;

/// <summary>The handle of one playing animation; handles are pooled, and <see cref="id"/> tells one use from the next.</summary>
public abstract class AnimationState
{
    /// <summary>Reuse counter: raised by one each time the handle returns to its pool.</summary>
    public int id { get; internal set; }

    /// <summary>The track it plays on.</summary>
    public int Track { get; internal set; }

    /// <summary>The animation id it plays.</summary>
    public int AnimationId { get; internal set; }

    /// <summary>The list entry it plays; no animation kind of the system fills it.</summary>
    public Animation? Animation => null;

    public abstract float Speed { get; set; }

    /// <summary>Length in seconds at speed 1.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds into the animation.</summary>
    public abstract float Time { get; set; }

    /// <summary>The animation system's own object behind the handle.</summary>
    public abstract object? RealState { get; set; }

    public abstract bool Loop { get; set; }

    /// <summary>Seconds one pass takes at the current speed; setting it sets the speed.</summary>
    public float PlayDuration
    {
        get => Duration / Speed;
        set => Speed = Duration / value;
    }

    /// <summary>A reference that reads as not playing once this handle has gone back to its pool.</summary>
    public AnimationStateSafe ToSafeReference() => new(this);
}
