using System;

namespace Kovra;

/// <summary>
/// A persistable set of 8 bits. The indexer takes the index mod 32; a bit at or beyond 8 reads
/// false and ignores writes.
/// </summary>
[Serializable]
public struct Bits8 : IEquatable<Bits8>
{
    public byte value;

    public Bits8(byte value)
    {
        this.value = value;
    }

    public bool this[int index]
    {
        readonly get
        {
            int bit = index & 31;
            return bit < 8 && (value & ((byte)1 << bit)) != 0;
        }

        set
        {
            int bit = index & 31;
            if (bit >= 8)
            {
                return;
            }

            if (value)
            {
                this.value |= (byte)((byte)1 << bit);
            }
            else
            {
                this.value &= (byte)~((byte)1 << bit);
            }
        }
    }

    /// <summary>True when any bit of the mask is set.</summary>
    public readonly bool GetWithMask(byte mask) => (value & mask) != 0;

    public void SetWithMask(byte mask, bool set)
    {
        if (set)
        {
            value |= mask;
        }
        else
        {
            value &= (byte)~mask;
        }
    }

    public void Clear() => value = 0;

    public readonly bool Equals(Bits8 other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Bits8 other && value == other.value;

    public override readonly int GetHashCode() => value.GetHashCode();
}
