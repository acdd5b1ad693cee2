using System;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

public partial class UnitSpawnerComponent
{
    public partial class Data
    {
        /// <summary>The logic settings of one rank.</summary>
        [Serializable]
        public struct RankData
        {
            /// <summary>Other elements may ask whether this rank is reached.</summary>
            public bool hasInput;

            /// <summary>The rank fires its output when it unlocks.</summary>
            public bool hasOutput;

            /// <summary>Replaces the unit's own price of this rank when it names an item set.</summary>
            public ItemCluster? costOverride;

            [NonSerialized] internal RankState? _state;
        }
    }
}
