namespace Kovra.Core.Components;

/// <summary>A level element that places a list of decoration pictures from a visual set.</summary>
public partial class DecorationComponent : ComponentDefinition<DecorationComponent.Data>
{
}
