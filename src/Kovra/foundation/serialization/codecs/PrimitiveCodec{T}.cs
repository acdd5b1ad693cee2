/*
 * Stores one number or bool as a tagged value and reads it back into a slot of type T. Write picks
 * the form from T alone, while ReadTagged picks its path from T and the tag found. A payload of
 * the slot's own float, double or int form is taken directly, other numbers pass through
 * TryReadNumber and Convert, and the rest goes to Unplaced. The tag byte must already be consumed
 * when ReadTagged runs, as the inherited Read does.
 */
using System.Runtime.CompilerServices;
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>
/// Numbers and bool. The type tests fold away per T, so each instantiation is a straight write or read; numbers of
/// another width or kind are converted to the slot's type when read.
/// </summary>
internal sealed class PrimitiveCodec<T> : SlotCodec<T>
    where T : struct
{
    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        // Unsafe.As reinterprets the bits without boxing, which is valid only because the type
        // test has fixed what T is.
        if (typeof(T) == typeof(int))
        {
            writer.WriteTagged(Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            writer.WriteTagged(Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            writer.WriteTaggedByte(Unsafe.As<T, bool>(ref value) ? (byte)1 : (byte)0);
        }
        else if (typeof(T) == typeof(byte))
        {
            writer.WriteTaggedByte(Unsafe.As<T, byte>(ref value));
        }
        else if (typeof(T) == typeof(short) || typeof(T) == typeof(ushort))
        {
            // Both types share one 16-bit form: a ushort of 65535 is written as the short -1, with
            // the same bits.
            writer.WriteTagged(Unsafe.As<T, short>(ref value));
        }
        else if (typeof(T) == typeof(uint))
        {
            writer.WriteTagged(Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(long) || typeof(T) == typeof(ulong))
        {
            writer.WriteTagged(Unsafe.As<T, long>(ref value));
        }
        else if (typeof(T) == typeof(double))
        {
            writer.WriteTagged(Unsafe.As<T, double>(ref value));
        }
        else
        {
            writer.Write((byte)Code.Null);
        }
    }

    /// <summary>
    /// The answer does not depend on T, because ReadTagged converts between number kinds.
    /// </summary>
    public override bool Holds(byte tag) => BinaryDeserializer.IsNumber(tag);

    public override T ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        // Floats of the slot's own width are taken bit for bit: a detour through double would quiet signalling NaNs,
        // which are ints stored as float bits.
        if (typeof(T) == typeof(float) && tag == (byte)Code.Single)
        {
            float f = reader.ReadSingle();
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(double) && tag == (byte)Code.Double)
        {
            double d = reader.ReadDouble();
            return Unsafe.As<double, T>(ref d);
        }

        if (typeof(T) == typeof(int) && tag == (byte)Code.Int32)
        {
            int i = reader.ReadInt32();
            return Unsafe.As<int, T>(ref i);
        }

        if (!reader.TryReadNumber(tag, out long l, out double x))
        {
            // Unplaced consumes the payload according to its tag, so the reader still ends up
            // after the value.
            return Unplaced(reader, tag, formatter);
        }

        return Convert(l, x);
    }

    /// <summary>
    /// Both arguments carry the same number: integer and bool slots use l, float and double slots
    /// use d.
    /// </summary>
    private static T Convert(long l, double d)
    {
        if (typeof(T) == typeof(int) || typeof(T) == typeof(uint))
        {
            // For a uint slot the int's bits are reused, so an l of -1 becomes 4294967295.
            int v = (int)l;
            return Unsafe.As<int, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            float v = (float)d;
            return Unsafe.As<float, T>(ref v);
        }

        if (typeof(T) == typeof(bool))
        {
            bool v = (byte)l != 0;
            return Unsafe.As<bool, T>(ref v);
        }

        if (typeof(T) == typeof(byte))
        {
            byte v = (byte)l;
            return Unsafe.As<byte, T>(ref v);
        }

        if (typeof(T) == typeof(short) || typeof(T) == typeof(ushort))
        {
            short v = (short)l;
            return Unsafe.As<short, T>(ref v);
        }

        if (typeof(T) == typeof(long) || typeof(T) == typeof(ulong))
        {
            return Unsafe.As<long, T>(ref l);
        }

        if (typeof(T) == typeof(double))
        {
            return Unsafe.As<double, T>(ref d);
        }

        return default;
    }
}
