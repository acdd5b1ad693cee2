namespace Kovra.Core.Components;

/// <summary>A passive element that only carries a reference to a collectable; nothing reads it at run time.</summary>
public partial class CollectableDefinition : ComponentDefinition<CollectableDefinition.Data>
{
}
