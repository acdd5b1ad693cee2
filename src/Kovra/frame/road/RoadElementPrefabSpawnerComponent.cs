using Kovra.Core;

namespace Kovra.RoadGenerator;

/// <summary>Places one template at a road piece and percentage, and hands a tracker to a template that runs on the road.</summary>
public partial class RoadElementPrefabSpawnerComponent : ComponentDefinition<RoadElementPrefabSpawnerComponent.Data>
{
}
