using System;

namespace Engine;

/// <summary>Marks a non-public field as persisted: cloned with its template and written by serializers.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
