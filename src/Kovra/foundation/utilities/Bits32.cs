using System;

namespace Kovra;

/// <summary>
/// A persistable set of 32 bits. The indexer takes the index mod 32; a bit at or beyond 32 reads
/// false and ignores writes.
/// </summary>
[Serializable]
public struct Bits32 : IEquatable<Bits32>
{
    public uint value;

    public Bits32(uint value)
    {
        this.value = value;
    }

    public bool this[int index]
    {
        readonly get
        {
            int bit = index & 31;
            return bit < 32 && (value & ((uint)1 << bit)) != 0;
        }

        set
        {
            int bit = index & 31;
            if (bit >= 32)
            {
                return;
            }

            if (value)
            {
                this.value |= (uint)((uint)1 << bit);
            }
            else
            {
                this.value &= (uint)~((uint)1 << bit);
            }
        }
    }

    /// <summary>True when any bit of the mask is set.</summary>
    public readonly bool GetWithMask(uint mask) => (value & mask) != 0;

    public void SetWithMask(uint mask, bool set)
    {
        if (set)
        {
            value |= mask;
        }
        else
        {
            value &= (uint)~mask;
        }
    }

    public void Clear() => value = 0;

    public readonly bool Equals(Bits32 other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Bits32 other && value == other.value;

    public override readonly int GetHashCode() => value.GetHashCode();
}
