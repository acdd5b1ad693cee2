namespace Kovra.Core.Components;

/// <summary>A stored layer number; it behaves as a number element.</summary>
public class LayerComponent : ComponentDefinition<NumberComponent.Data>
{
}
