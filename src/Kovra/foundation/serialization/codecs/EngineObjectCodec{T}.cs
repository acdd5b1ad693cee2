using Engine;
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Engine objects travel in the side list; the bytes hold their index, a new entry for every reference.</summary>
internal sealed class EngineObjectCodec<T> : SlotCodec<T?>
    where T : EngineObject
{
    public override void Write(BinarySerializer writer, T? value, in Formatter formatter)
    {
        if (!value.Exists())
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.EngineObject);
        writer.Write7BitEncodedInt(writer.AddTarget(value));
    }

    public override bool Holds(byte tag) => tag == (byte)Code.EngineObject;

    public override T? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter) =>
        tag == (byte)Code.EngineObject ? reader.ReadTarget() as T : Unplaced(reader, tag, formatter);
}
