using System;

namespace Kovra;

/// <summary>
/// A persistable set of 64 bits. The indexer takes the index mod 64; a bit at or beyond 64 reads
/// false and ignores writes.
/// </summary>
[Serializable]
public struct Bits64 : IEquatable<Bits64>
{
    public ulong value;

    public Bits64(ulong value)
    {
        this.value = value;
    }

    public bool this[int index]
    {
        readonly get
        {
            int bit = index & 63;
            return bit < 64 && (value & ((ulong)1 << bit)) != 0;
        }

        set
        {
            int bit = index & 63;
            if (bit >= 64)
            {
                return;
            }

            if (value)
            {
                this.value |= (ulong)((ulong)1 << bit);
            }
            else
            {
                this.value &= (ulong)~((ulong)1 << bit);
            }
        }
    }

    /// <summary>True when any bit of the mask is set.</summary>
    public readonly bool GetWithMask(ulong mask) => (value & mask) != 0;

    public void SetWithMask(ulong mask, bool set)
    {
        if (set)
        {
            value |= mask;
        }
        else
        {
            value &= (ulong)~mask;
        }
    }

    public void Clear() => value = 0;

    public readonly bool Equals(Bits64 other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Bits64 other && value == other.value;

    public override readonly int GetHashCode() => value.GetHashCode();
}
