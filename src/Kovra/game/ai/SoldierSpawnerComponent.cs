using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that releases groups of soldiers as the runner comes near.</summary>
public partial class SoldierSpawnerComponent : ComponentDefinition<SoldierSpawnerComponent.Data>
{
}
