using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>A persisted field of a type no slot can have (pointers): written as Null, its data skipped.</summary>
internal sealed class UnwritableFieldBinding<T> : FieldBinding<T>
{
    public UnwritableFieldBinding(string name)
        : base(name)
    {
    }

    public override FixedSlot Fixed => FixedSlot.Null;

    public override void Write(BinarySerializer writer, ref T owner, in Formatter formatter) => writer.Write((byte)Code.Null);

    public override void Read(BinaryDeserializer reader, ref T owner, in Formatter formatter) => reader.Skip();
}
