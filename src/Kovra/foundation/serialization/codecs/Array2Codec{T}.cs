/*
 * Writes a two-dimensional array as its tag, the rank 2, both lengths and then the elements, and
 * rebuilds it from the same layout. A 2 by 3 array gives 2, 2, 3 and six elements in the order
 * [0,0], [0,1], [0,2], [1,0] and so on. Each element goes through the shared codec of T, between a
 * paired Enter and Exit on the writer or reader. ReadTagged expects its caller to have consumed
 * the tag.
 */
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Rank-2 arrays, written row by row with the last index varying fastest.</summary>
internal sealed class Array2Codec<T> : SlotCodec<T[,]?>
{
    public override void Write(BinarySerializer writer, T[,]? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.MultiDArray);
        writer.Write7BitEncodedInt(2);
        writer.Write7BitEncodedInt(value.GetLength(0));
        writer.Write7BitEncodedInt(value.GetLength(1));
        writer.Enter();
        var element = SlotCodecs<T>.Value;
        // Lower bounds are added to each index because an array need not start at zero; only the
        // lengths are written, so the array read back is zero-based.
        int i0 = value.GetLowerBound(0);
        int j0 = value.GetLowerBound(1);
        for (int i = 0; i < value.GetLength(0); i++)
        {
            for (int j = 0; j < value.GetLength(1); j++)
            {
                element.Write(writer, value[i0 + i, j0 + j], formatter);
            }
        }

        writer.Exit();
    }

    public override bool Holds(byte tag) => tag == (byte)Code.MultiDArray;

    public override T[,]? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (tag != (byte)Code.MultiDArray)
        {
            return Unplaced(reader, tag, formatter);
        }

        if (!reader.ReadRank2Lengths(out int rows, out int columns))
        {
            return null;
        }

        var result = new T[rows, columns];
        if (result.Length == 0)
        {
            // No elements to read, however long the other side claims to be.
            return result;
        }

        // Entered only after the empty case has returned, so every Enter on the normal path meets
        // its Exit.
        reader.Enter();
        var element = SlotCodecs<T>.Value;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                result[i, j] = element.Read(reader, formatter);
            }
        }

        reader.Exit();
        return result;
    }
}
