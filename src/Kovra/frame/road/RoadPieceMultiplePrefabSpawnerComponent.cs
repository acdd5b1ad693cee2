using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>Spawns a set of objects on one road piece, optionally one by one, on a movement module and with their outputs wired.</summary>
public partial class RoadPieceMultiplePrefabSpawnerComponent : ComponentDefinition<RoadPieceMultiplePrefabSpawnerComponent.Data>
{
}
