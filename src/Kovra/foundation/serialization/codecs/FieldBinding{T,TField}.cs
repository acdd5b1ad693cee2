using System.Reflection;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>A field read and written through compiled accessors and the codec of its declared type.</summary>
internal sealed class FieldBinding<T, TField> : FieldBinding<T>
{
    private readonly FieldAccessors.Getter<T, TField> _get;
    private readonly FieldAccessors.Setter<T, TField> _set;

    public FieldBinding(string name, FieldInfo field)
        : base(name)
    {
        _get = FieldAccessors.CreateGetter<T, TField>(field);
        _set = FieldAccessors.CreateSetter<T, TField>(field);
    }

    public override void Write(BinarySerializer writer, ref T owner, in Formatter formatter) =>
        SlotCodecs<TField>.Value.Write(writer, _get(ref owner), formatter);

    public override void Read(BinaryDeserializer reader, ref T owner, in Formatter formatter) =>
        _set(ref owner, SlotCodecs<TField>.Value.Read(reader, formatter));
}
