using System;

namespace Kovra.HyperCasualSetup.MeshDeformer;

/// <summary>Marks a field that an inspector shows but does not let the author change.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
