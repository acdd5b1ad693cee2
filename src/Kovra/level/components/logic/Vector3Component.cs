namespace Kovra.Core.Components;

/// <summary>A stored 3-vector sent on output 0.</summary>
public partial class Vector3Component : ComponentDefinition<Vector3Component.Data>
{
}
