using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Primitive kinds without a form in the format (signed byte, char, pointer-sized integers): written as Null.</summary>
internal sealed class UnwritableCodec<T> : SlotCodec<T>
{
    public override void Write(BinarySerializer writer, T value, in Formatter formatter) => writer.Write((byte)Code.Null);

    public override bool Holds(byte tag) => false;

    public override T ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter) => Unplaced(reader, tag, formatter);
}
