using Engine;

namespace Kovra.Serialization;

/// <summary>Two 16-bit values packed into one int for saving: the first in the low half, the second in the high half.</summary>
public class ShortPair : Behaviour
{
    public short value1;
    public short value2;

    public ShortPair()
    {
    }

    public ShortPair(int saveValue)
    {
        value1 = (short)saveValue;
        value2 = (short)(saveValue >> 16);
    }

    public ShortPair(short value1, short value2)
    {
        this.value1 = value1;
        this.value2 = value2;
    }

    public int SaveValue => (ushort)value1 | (value2 << 16);
}
