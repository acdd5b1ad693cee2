using System;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

public partial class AnimationBasedUnit
{
    /// <summary>One rank: its animator state, its price and its optional behaviour.</summary>
    [Serializable]
    public struct RankInfo
    {
        /// <summary>Animator state hash; 0 plays nothing.</summary>
        public int animationState;

        /// <summary>The price of reaching this rank.</summary>
        public ItemCluster? cost;

        /// <summary>A component implementing <see cref="IUnitRank"/>, optional.</summary>
        public Component? rankComponent;

        [NonSerialized] internal IUnitRank? _rank;
    }
}
