using System;

namespace Engine.Physics;

/// <summary>An unordered pair of instance ids, with a kind bit so that a trigger pair and a solid pair differ.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private readonly long _value;

    public PairKey(int a, int b, bool trigger)
    {
        int lo = a < b ? a : b;
        int hi = a < b ? b : a;
        _value = ((long)lo << 32) ^ (uint)hi;
        if (trigger)
        {
            _value = ~_value;
        }
    }

    public bool Equals(PairKey other) => _value == other._value;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => _value.GetHashCode();
}
