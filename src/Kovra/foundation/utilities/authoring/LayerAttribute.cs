using System;

namespace Kovra;

/// <summary>Tells the authoring tool that the int field holds one physics layer index.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
