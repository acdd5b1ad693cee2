using System;

namespace Kovra;

/// <summary>Tells the authoring tool that the int field holds a set of physics layers.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerMaskAttribute : Attribute
{
}
