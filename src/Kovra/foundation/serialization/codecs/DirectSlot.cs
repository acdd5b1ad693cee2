using System.Runtime.CompilerServices;
using Code = Kovra.Serialization.BinarySerializationBase.Code;

namespace Kovra.Serialization;

/// <summary>
/// The commonest slot types written and read straight, without the call through their codec: the same bytes and
/// the same values the codecs give. The type tests fold away for each value type; anything else goes to the codec.
/// </summary>
internal static class DirectSlot
{
    public static bool TryWrite<T>(BinarySerializer writer, T value)
    {
        if (typeof(T) == typeof(int))
        {
            writer.WriteTagged(Unsafe.As<T, int>(ref value));
            return true;
        }

        if (typeof(T) == typeof(float))
        {
            writer.WriteTagged(Unsafe.As<T, float>(ref value));
            return true;
        }

        if (typeof(T) == typeof(bool))
        {
            writer.WriteTaggedByte(Unsafe.As<T, bool>(ref value) ? (byte)1 : (byte)0);
            return true;
        }

        if (typeof(T) == typeof(double))
        {
            writer.WriteTagged(Unsafe.As<T, double>(ref value));
            return true;
        }

        if (typeof(T) == typeof(long))
        {
            writer.WriteTagged(Unsafe.As<T, long>(ref value));
            return true;
        }

        if (typeof(T) == typeof(string))
        {
            writer.WriteTagged(Unsafe.As<T, string?>(ref value));
            return true;
        }

        return false;
    }

    /// <summary>Reads the payload of a value whose tag has been read when it is the slot's own kind; false, with nothing read, otherwise.</summary>
    public static bool TryRead<T>(BinaryDeserializer reader, byte tag, out T value)
    {
        if (typeof(T) == typeof(int) && tag == (byte)Code.Int32)
        {
            int i = reader.ReadInt32();
            value = Unsafe.As<int, T>(ref i);
            return true;
        }

        if (typeof(T) == typeof(float) && tag == (byte)Code.Single)
        {
            float f = reader.ReadSingle();
            value = Unsafe.As<float, T>(ref f);
            return true;
        }

        if (typeof(T) == typeof(double) && tag == (byte)Code.Double)
        {
            double d = reader.ReadDouble();
            value = Unsafe.As<double, T>(ref d);
            return true;
        }

        if (typeof(T) == typeof(string) && tag == (byte)Code.String)
        {
            string s = reader.ReadString();
            value = Unsafe.As<string, T>(ref s);
            return true;
        }

        value = default!;
        return false;
    }

    public static void Write<T>(SlotCodec<T> codec, BinarySerializer writer, T value, in BinarySerializationBase.Formatter formatter)
    {
        if (!TryWrite(writer, value))
        {
            codec.Write(writer, value, formatter);
        }
    }

    public static T Read<T>(SlotCodec<T> codec, BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter)
    {
        byte tag = reader.ReadByte();
        return TryRead(reader, tag, out T value) ? value : codec.ReadTagged(reader, tag, formatter);
    }
}
