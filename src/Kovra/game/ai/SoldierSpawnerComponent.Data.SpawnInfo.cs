using System;
using System.Numerics;

namespace Kovra.Bramblecast;

public partial class SoldierSpawnerComponent
{
    public partial class Data
    {
        /// <summary>One group: its template, how many, the pause between them (0 or less: all at once), its offset and the pause after it.</summary>
        [Serializable]
        public struct SpawnInfo
        {
            public AICharacter? enemyRes;
            public int amount;
            public float delayBetweenEnemies;
            public Vector3 spawnLocalPoint;
            public float delayAfterComplete;
        }
    }
}
