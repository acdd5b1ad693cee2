using System;

namespace Engine;

/// <summary>Adding the marked behaviour first adds the required components when they are missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type) => Types = new[] { type };

    public RequireComponentAttribute(Type type, Type type2) => Types = new[] { type, type2 };

    public RequireComponentAttribute(Type type, Type type2, Type type3) => Types = new[] { type, type2, type3 };

    public Type[] Types { get; }
}
