using System;

namespace Kovra;

/// <summary>
/// A persistable set of 16 bits. The indexer takes the index mod 32; a bit at or beyond 16 reads
/// false and ignores writes.
/// </summary>
[Serializable]
public struct Bits16 : IEquatable<Bits16>
{
    public ushort value;

    public Bits16(ushort value)
    {
        this.value = value;
    }

    public bool this[int index]
    {
        readonly get
        {
            int bit = index & 31;
            return bit < 16 && (value & ((ushort)1 << bit)) != 0;
        }

        set
        {
            int bit = index & 31;
            if (bit >= 16)
            {
                return;
            }

            if (value)
            {
                this.value |= (ushort)((ushort)1 << bit);
            }
            else
            {
                this.value &= (ushort)~((ushort)1 << bit);
            }
        }
    }

    /// <summary>True when any bit of the mask is set.</summary>
    public readonly bool GetWithMask(ushort mask) => (value & mask) != 0;

    public void SetWithMask(ushort mask, bool set)
    {
        if (set)
        {
            value |= mask;
        }
        else
        {
            value &= (ushort)~mask;
        }
    }

    public void Clear() => value = 0;

    public readonly bool Equals(Bits16 other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Bits16 other && value == other.value;

    public override readonly int GetHashCode() => value.GetHashCode();
}
