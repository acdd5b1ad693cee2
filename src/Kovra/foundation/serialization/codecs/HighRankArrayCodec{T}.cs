using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Arrays of rank 3 and more: the format keeps only their rank, so they read back as no value.</summary>
internal sealed class HighRankArrayCodec<T> : SlotCodec<T?>
    where T : class
{
    public override void Write(BinarySerializer writer, T? value, in Formatter formatter)
    {
        if (value is not System.Array array)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.MultiDArray);
        writer.Write7BitEncodedInt(array.Rank);
    }

    public override bool Holds(byte tag) => tag == (byte)Code.MultiDArray;

    public override T? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter) => Unplaced(reader, tag, formatter);
}
