/*
 * Holds two colours that ParticleSystem blends with one random fraction per new particle; a
 * constant is stored as two equal bounds, so Evaluate needs no separate case.
 */
using System;

namespace Engine.Rendering;

/// <summary>A colour that is either constant or blended at random between two colours for each particle.</summary>
[Serializable]
public struct MinMaxColor : IEquatable<MinMaxColor>
{
    public Color Min;
    public Color Max;

    public MinMaxColor(Color constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxColor(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Not clamped, so a fraction outside 0..1 overshoots the bounds; ParticleSystem passes 0 up to
    /// but not including 1.
    /// </summary>
    public readonly Color Evaluate(float fraction) => Color.LerpUnclamped(Min, Max, fraction);

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public readonly bool Equals(MinMaxColor other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    public override readonly bool Equals(object? obj) => obj is MinMaxColor other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
}
