using System;
using System.Reflection;

namespace Kovra.Serialization;

/// <summary>One persisted field of a type: the name it is stored under and the field it is read from and written to.</summary>
public sealed class SerializedField
{
    internal SerializedField(string name, FieldInfo field)
    {
        Name = name;
        Field = field;
    }

    public string Name { get; }

    public FieldInfo Field { get; }

    public Type FieldType => Field.FieldType;

    public override string ToString() => Name + " (" + Field.DeclaringType?.Name + "." + Field.Name + ")";
}
