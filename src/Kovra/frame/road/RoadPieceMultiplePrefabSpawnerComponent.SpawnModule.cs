using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadPieceMultiplePrefabSpawnerComponent
{
    /// <summary>Seconds between spawns; 0 or less spawns everything at once.</summary>
    [Serializable]
    public struct SpawnModule
    {
        public float spawnCooldown;
    }
}
