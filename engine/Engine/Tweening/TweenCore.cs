using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. <see cref="Id"/> grows
/// each time the state is handed out again, so old handles read as inactive instead of steering a new tween.
/// </summary>
internal sealed class TweenCore
{
    public int Id;
    public TweenKind Kind;
    public bool Active;
    public bool Started;
    public bool Unscaled;

    /// <summary>A started number tween playing on its own without a target: the pass advances it inline.</summary>
    public bool Simple;
    public Ease Ease;
    public float Duration;
    public float Elapsed;
    public Action? Completed;

    /// <summary>The sequence that plays this tween; null for one that plays on its own.</summary>
    public TweenCore? Parent;

    /// <summary>A transform whose loss (destroyed, inactive) ends the tween silently.</summary>
    public Transform? Target;

    public float FloatFrom;
    public float FloatTo;
    public Func<float>? FloatGet;
    public Action<float>? FloatSet;
    public Vector3 VectorFrom;
    public Vector3 VectorTo;
    public Func<Vector3>? VectorGet;
    public Action<Vector3>? VectorSet;
    public Color ColorFrom;
    public Color ColorTo;
    public Func<Color>? ColorGet;
    public Action<Color>? ColorSet;

    // Shake: the segment being travelled from one offset to the next.
    public float Strength;
    public int Segments;
    public float Randomness;
    public bool Snapping;
    public bool FadeOut;
    public int Segment;
    public Vector3 ShakeFrom;
    public Vector3 ShakeTo;
    public Vector3 ShakeDirection;

    // Sequence: entries in order; an entry is a tween (with the id it had when appended) or an interval.
    public readonly List<SequenceEntry> Entries = new(4);
    public int Current;

    public void Reset()
    {
        Kind = TweenKind.Float;
        Active = false;
        Started = false;
        Simple = false;
        Unscaled = false;
        Ease = Ease.OutQuad;
        Duration = 0f;
        Elapsed = 0f;
        Completed = null;
        Parent = null;
        Target = null;
        FloatGet = null;
        FloatSet = null;
        VectorGet = null;
        VectorSet = null;
        ColorGet = null;
        ColorSet = null;
        Entries.Clear();
        Current = 0;
        Segment = 0;
    }

    /// <summary>The target is gone or inactive.</summary>
    public bool TargetLost => Target is not null && (Target.IsDestroyed || !Target.SceneObject.ActiveInHierarchy);

    /// <summary>Advances by <paramref name="delta"/>; returns the time left over once it has finished, else a negative number.</summary>
    public float Advance(float delta, TweenService service)
    {
        if (!Active)
        {
            return delta;
        }

        if (TargetLost)
        {
            service.KillSilently(this);
            return delta;
        }

        if (Kind == TweenKind.Sequence)
        {
            return AdvanceSequence(delta, service);
        }

        if (!Started)
        {
            Begin(service);
        }

        Elapsed += delta;
        if (Elapsed < Duration)
        {
            Apply(Elapsed / Duration, service);
            return -1f;
        }

        float left = Elapsed - Duration;
        Finish(service);
        return left;
    }

    /// <summary>Reads the start value; a tween in a sequence starts from the value at its turn.</summary>
    public void Begin(TweenService service)
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Float:
                FloatFrom = FloatGet!();
                Simple = Parent is null && Target is null;
                break;
            case TweenKind.Vector3:
                VectorFrom = VectorGet!();
                break;
            case TweenKind.Color:
                ColorFrom = ColorGet!();
                break;
            case TweenKind.Scale:
                VectorFrom = Target!.LocalScale;
                break;
            case TweenKind.Shake:
                VectorFrom = Target!.LocalPosition;
                Segment = 1;
                ShakeFrom = Vector3.Zero;
                ShakeDirection = service.RandomDirection();
                ShakeTo = Segments > 1 ? ShakeDirection * Amplitude(1) : Vector3.Zero;
                break;
        }
    }

    /// <summary>Sets the value at progress <paramref name="t"/> (0..1 of the duration).</summary>
    public void Apply(float t, TweenService service)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSet!(FloatFrom + (FloatTo - FloatFrom) * e);
                break;
            case TweenKind.Vector3:
                VectorSet!(VectorFrom + (VectorTo - VectorFrom) * e);
                break;
            case TweenKind.Color:
                ColorSet!(Color.LerpUnclamped(ColorFrom, ColorTo, e));
                break;
            case TweenKind.Scale:
                Target!.LocalScale = VectorFrom + (VectorTo - VectorFrom) * e;
                break;
            case TweenKind.Shake:
                ApplyShake(t, service);
                break;
        }
    }

    /// <summary>Sets the end value, stops and calls the completion callback once.</summary>
    public void Finish(TweenService service)
    {
        if (!Started)
        {
            Begin(service);
        }

        if (Kind == TweenKind.Shake)
        {
            SetShakePosition(VectorFrom);
        }
        else if (Kind != TweenKind.Sequence)
        {
            Apply(1f, service);
        }

        Active = false;
        service.Complete(this);
    }

    /// <summary>Segment k ends at k/n of the duration; its offset fades with the time it is reached at.</summary>
    private float Amplitude(int segment) => FadeOut ? Strength * (1f - (float)segment / Segments) : Strength;

    private void ApplyShake(float t, TweenService service)
    {
        float position = t * Segments;
        while (Segment < Segments && position >= Segment)
        {
            // Each new offset turns back from the last by up to the randomness.
            Segment++;
            ShakeFrom = ShakeTo;
            ShakeDirection = service.TurnBack(ShakeDirection, Randomness);
            ShakeTo = Segment < Segments ? ShakeDirection * Amplitude(Segment) : Vector3.Zero;
        }

        float within = Math.Clamp(position - (Segment - 1), 0f, 1f);
        SetShakePosition(VectorFrom + Vector3.Lerp(ShakeFrom, ShakeTo, within));
    }

    private void SetShakePosition(Vector3 position)
    {
        if (Snapping)
        {
            position = new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z));
        }

        Target!.LocalPosition = position;
    }

    private float AdvanceSequence(float delta, TweenService service)
    {
        float left = delta;
        while (Current < Entries.Count)
        {
            var entry = Entries[Current];
            if (entry.Tween is null)
            {
                float remaining = entry.Interval - Elapsed;
                if (left < remaining)
                {
                    Elapsed += left;
                    return -1f;
                }

                left -= remaining;
            }
            else if (entry.Tween.Id == entry.Id && entry.Tween.Active)
            {
                left = entry.Tween.Advance(left, service);
                if (left < 0f)
                {
                    return -1f;
                }
            }

            Current++;
            Elapsed = 0f;
            if (!Active)
            {
                // A callback killed the sequence.
                return left;
            }
        }

        Active = false;
        service.Complete(this);
        return left;
    }
}
