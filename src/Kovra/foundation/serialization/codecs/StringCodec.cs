/*
 * Writes strings in the serializer's tagged form and reads back the String tag directly; Unplaced
 * consumes whatever other tags carry, so a Null tag gives a null string.
 */
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

internal sealed class StringCodec : SlotCodec<string?>
{
    public override void Write(BinarySerializer writer, string? value, in Formatter formatter) => writer.WriteTagged(value);

    public override bool Holds(byte tag) => tag == (byte)Code.String;

    public override string? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter) =>
        tag == (byte)Code.String ? reader.ReadString() : Unplaced(reader, tag, formatter);
}
