namespace Kovra.Core.Components;

/// <summary>A 2D tile layer: its atoms drawn through the catalogue's tile skins and made solid by one box each.</summary>
public partial class TilemapComponent : ComponentDefinition<TilemapComponent.Data>
{
}
