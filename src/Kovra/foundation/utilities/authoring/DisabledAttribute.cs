using System;

namespace Kovra;

/// <summary>The authoring tool shows the field but does not let it be edited.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DisabledAttribute : Attribute
{
}
