namespace Kovra.Core.Components;

/// <summary>Compares numbers with a reference: output 0 when true, output 1 when false.</summary>
public partial class ComparatorComponent : ComponentDefinition<ComparatorComponent.Data>
{
}
