using System;

namespace Kovra.Core;

/// <summary>Guides the level editor's element picker for a field holding an element id; ignored at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ElementReferenceAttribute : Attribute
{
    public ElementReferenceAttribute(Type elementType) => this.elementType = elementType;

    public readonly Type elementType;
}
