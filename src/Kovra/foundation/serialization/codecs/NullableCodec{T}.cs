using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>
/// Nullable values: Null when empty, else the value in its own form. Taken as a struct without fields they would
/// always read back empty.
/// </summary>
internal sealed class NullableCodec<T> : SlotCodec<T?>
    where T : struct
{
    public override void Write(BinarySerializer writer, T? value, in Formatter formatter)
    {
        if (value.HasValue)
        {
            SlotCodecs<T>.Value.Write(writer, value.GetValueOrDefault(), formatter);
        }
        else
        {
            writer.Write((byte)Code.Null);
        }
    }

    public override bool Holds(byte tag) => SlotCodecs<T>.Value.Holds(tag);

    public override T? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (tag == (byte)Code.Null)
        {
            return null;
        }

        if (BinaryDeserializer.GivesNoValue(tag))
        {
            reader.SkipPayload(tag);
            return null;
        }

        return SlotCodecs<T>.Value.ReadTagged(reader, tag, formatter);
    }
}
