using System;
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Starts tweens. They begin advancing in the current frame's tween phase, after Update.</summary>
public static class Tweens
{
    private static TweenService Service => World.Current.GetService<TweenService>();

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, and ends there: vibrato ×
    /// duration moves, each turning back from the last by up to <paramref name="randomness"/> degrees, as far
    /// as <paramref name="strength"/> (fading to nothing over the duration when asked).
    /// </summary>
    public static Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        if (!float.IsFinite(strength) || strength < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "A shake's strength must be a finite number of at least 0.");
        }

        if (vibrato < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake's vibrato cannot be negative.");
        }

        if (!float.IsFinite(randomness) || randomness < 0f || randomness > 180f)
        {
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "A shake's randomness must be 0..180 degrees.");
        }

        var core = Service.Rent(TweenKind.Shake);
        core.Target = transform;
        core.Duration = duration;
        core.Strength = strength;
        core.Segments = Math.Max(1, (int)MathF.Round(vibrato * duration));
        core.Randomness = randomness;
        core.Snapping = snapping;
        core.FadeOut = fadeOut;
        core.Ease = Ease.Linear;
        return new Tween(core);
    }

    /// <summary>Scales the transform from its local scale at the start to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        var core = Service.Rent(TweenKind.Scale);
        core.Target = transform;
        core.VectorTo = target;
        core.Duration = duration;
        return new Tween(core);
    }

    /// <summary>Moves a number from what <paramref name="getter"/> gives at the start to <paramref name="target"/>, through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var core = Service.Rent(TweenKind.Float);
        core.FloatGet = getter;
        core.FloatSet = setter;
        core.FloatTo = target;
        core.Duration = duration;
        return new Tween(core);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var core = Service.Rent(TweenKind.Vector3);
        core.VectorGet = getter;
        core.VectorSet = setter;
        core.VectorTo = target;
        core.Duration = duration;
        return new Tween(core);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var core = Service.Rent(TweenKind.Color);
        core.ColorGet = getter;
        core.ColorSet = setter;
        core.ColorTo = target;
        core.Duration = duration;
        return new Tween(core);
    }

    /// <summary>An empty sequence; append tweens and intervals to it.</summary>
    public static Sequence Sequence()
    {
        var core = Service.Rent(TweenKind.Sequence);
        return new Sequence(core);
    }

    private static void CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, at least 0.");
        }
    }
}
