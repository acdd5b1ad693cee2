/*
 * Writes a one-dimensional array as its tag, its length and its elements in index order, each
 * through the shared codec of T. Reading takes the length, then exactly that many elements, so
 * both loops must stay in step. A null array is the Null tag alone, while an empty one keeps its
 * tag with length 0.
 */
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Rank-1 arrays; list data reads into them as well.</summary>
internal sealed class ArrayCodec<T> : SlotCodec<T[]?>
{
    public override void Write(BinarySerializer writer, T[]? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.Array);
        writer.Write7BitEncodedInt(value.Length);
        writer.Enter();
        var element = SlotCodecs<T>.Value;
        for (int i = 0; i < value.Length; i++)
        {
            element.Write(writer, value[i], formatter);
        }

        writer.Exit();
    }

    public override bool Holds(byte tag) => tag == (byte)Code.Array;

    public override T[]? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (tag != (byte)Code.Array)
        {
            // Null and list tags arrive here too, since only the Array tag is decoded below.
            return Unplaced(reader, tag, formatter);
        }

        int count = reader.ReadCount(1);
        reader.Enter();
        var element = SlotCodecs<T>.Value;
        var result = new T[count];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = element.Read(reader, formatter);
        }

        reader.Exit();
        return result;
    }
}
