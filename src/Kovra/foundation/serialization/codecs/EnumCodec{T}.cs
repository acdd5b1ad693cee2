/*
 * Writes an enumeration as a tagged int and reads it from any numeric tag, reinterpreting the bits
 * as T without boxing. The two directions differ: Write accepts only enumerations based on int,
 * whereas ReadTagged fills one of any underlying size.
 */
using System;
using System.Runtime.CompilerServices;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Enumerations are written as their 32-bit value; any number read takes its low 32 bits.</summary>
internal sealed class EnumCodec<T> : SlotCodec<T>
    where T : struct, Enum
{
    private static readonly Type s_underlying = Enum.GetUnderlyingType(typeof(T));

    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        if (s_underlying != typeof(int))
        {
            throw new BinarySerializationException("The enumeration " + typeof(T) + " is based on " + s_underlying
                + "; only enumerations based on the signed 32-bit integer can be written.");
        }

        writer.WriteTagged(Unsafe.As<T, int>(ref value));
    }

    public override bool Holds(byte tag) => BinaryDeserializer.IsNumber(tag);

    public override T ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (!reader.TryReadNumber(tag, out long l, out _))
        {
            return Unplaced(reader, tag, formatter);
        }

        int low = (int)l;
        // The width of T picks how many bits are kept, and signedness does not matter since only
        // bits are copied. For a one-byte enumeration 300 becomes 44, its low eight bits.
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                byte b = (byte)low;
                return Unsafe.As<byte, T>(ref b);
            case 2:
                short s = (short)low;
                return Unsafe.As<short, T>(ref s);
            case 8:
                // Widening extends the sign: a stored 4294967295 has low half -1, which fills all
                // 64 bits.
                long wide = low;
                return Unsafe.As<long, T>(ref wide);
            default:
                return Unsafe.As<int, T>(ref low);
        }
    }
}
