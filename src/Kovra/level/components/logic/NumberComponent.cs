namespace Kovra.Core.Components;

/// <summary>A stored number that announces its changes on output 0.</summary>
public partial class NumberComponent : ComponentDefinition<NumberComponent.Data>
{
}
