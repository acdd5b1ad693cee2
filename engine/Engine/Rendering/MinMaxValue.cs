using System;

namespace Engine.Rendering;

/// <summary>A number that is either constant or picked uniformly between two bounds for each particle.</summary>
[Serializable]
public struct MinMaxValue : IEquatable<MinMaxValue>
{
    public float Min;
    public float Max;

    public MinMaxValue(float constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxValue(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool IsConstant => Min == Max;

    /// <summary>The value at a random fraction 0..1 between the bounds.</summary>
    public readonly float Evaluate(float fraction) => Min + (Max - Min) * fraction;

    public static implicit operator MinMaxValue(float constant) => new(constant);

    /// <summary>Throws unless both bounds are finite and, when asked, at least 0.</summary>
    internal readonly void Check(string name, bool nonNegative)
    {
        if (!float.IsFinite(Min) || !float.IsFinite(Max) || (nonNegative && (Min < 0f || Max < 0f)))
        {
            throw new ArgumentOutOfRangeException(name, this, name + " must be finite" + (nonNegative ? " and not negative" : string.Empty) + ", got " + this + ".");
        }
    }

    public readonly bool Equals(MinMaxValue other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    public override readonly bool Equals(object? obj) => obj is MinMaxValue other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);

    public override readonly string ToString() =>
        IsConstant ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : "(" + Min.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + Max.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
