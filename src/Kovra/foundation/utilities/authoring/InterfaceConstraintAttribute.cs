using System;

namespace Kovra;

/// <summary>Only objects of the interface type may be assigned; for a wrapper field, <see cref="referenceField"/> names its inner field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InterfaceConstraintAttribute : Attribute
{
    public readonly Type interfaceType;
    public readonly string? referenceField;

    public InterfaceConstraintAttribute(Type interfaceType)
        : this(interfaceType, null)
    {
    }

    public InterfaceConstraintAttribute(Type interfaceType, string? referenceField)
    {
        this.interfaceType = interfaceType ?? throw new ArgumentNullException(nameof(interfaceType));
        this.referenceField = referenceField;
    }
}
