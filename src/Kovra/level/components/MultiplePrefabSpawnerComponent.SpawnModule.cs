using System;

namespace Kovra.Core.Components;

public partial class MultiplePrefabSpawnerComponent
{
    /// <summary>Seconds between releases; 0 or less releases every copy at once.</summary>
    [Serializable]
    public struct SpawnModule
    {
        public float spawnCooldown;
    }
}
