namespace Kovra.Core.Components;

/// <summary>A stored layer mask; it behaves as a number element.</summary>
public class LayerMaskComponent : ComponentDefinition<NumberComponent.Data>
{
}
