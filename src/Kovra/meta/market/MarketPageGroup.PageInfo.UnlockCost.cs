using System;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPageGroup
{
    public partial struct PageInfo
    {
        /// <summary>A page's unlock price: a base, a growth per owned item (added and by a factor) and a cap.</summary>
        [Serializable]
        public struct UnlockCost
        {
            /// <summary>0 marks a page unlocked by rewarded advertisements.</summary>
            public float cost;

            /// <summary>Factor per owned item; 0 switches the growth off.</summary>
            public float geometricCostIncrease;

            public float costIncreaseForLevel;
            public float maxCost;
        }
    }
}
