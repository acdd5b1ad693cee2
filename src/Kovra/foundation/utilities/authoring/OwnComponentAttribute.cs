using System;

namespace Kovra;

/// <summary>The reference field holds a component of the object itself; the authoring tool may fill it by itself.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OwnComponentAttribute : Attribute
{
    /// <summary>The component kind when the field is declared more generally; null for the field's own type.</summary>
    public readonly Type? type;
    public readonly bool findAutomatically;

    public OwnComponentAttribute(bool findAutomatically)
        : this(null, findAutomatically)
    {
    }

    public OwnComponentAttribute(Type? type, bool findAutomatically)
    {
        this.type = type;
        this.findAutomatically = findAutomatically;
    }
}
