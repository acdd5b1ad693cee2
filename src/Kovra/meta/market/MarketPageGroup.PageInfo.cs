using System;
using Engine;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPageGroup
{
    /// <summary>One potential page: the rule set that fills it, its unlock price and mode, and the remote keys that may override them.</summary>
    [Serializable]
    public partial struct PageInfo
    {
        public string? title;
        public int itemGroupSetIndex;

        /// <summary>Each item of an advertisement page unlocks by its own advertisement counter.</summary>
        public bool unlockMultipleRewardedMode;
        public UnlockCost unlockCost;
        public int buyQuantity;

        /// <summary>Advertisements that unlock one item of a page whose price is 0.</summary>
        public int partialUnlockAdCost;
        public bool disableUnlockButton;
        public string? event_itemUnlocked;
        public string? remote_unlockMultipleRewardedMode;
        public string? remote_unlockCost;
        public string? remote_geometricCost;
        public string? remote_costIncreaseForLevel;
        public string? remote_buyQuantity;
        public string? remote_partialUnlockAdCost;

        [NonSerialized] private string? _lowerCaseTitle;

        /// <summary>True when the base price is 0: the page unlocks by advertisements.</summary>
        public readonly bool UnlockWithAd => unlockCost.cost == 0f;

        public string LowerCaseTitle
        {
            get
            {
                EnsureLowerCase();
                return _lowerCaseTitle!;
            }
        }

        /// <summary>
        /// The price of the next unlock with <paramref name="level"/> of the page's items owned: base plus the
        /// increase per item, times the factor to that power, capped, rounded half to even.
        /// </summary>
        public readonly int GetCost(int level)
        {
            float value = unlockCost.cost + unlockCost.costIncreaseForLevel * level;
            if (unlockCost.geometricCostIncrease != 0f)
            {
                value *= MathF.Pow(unlockCost.geometricCostIncrease, level);
            }

            value = MathF.Min(value, unlockCost.maxCost);
            float rounded = MathF.Round(value, MidpointRounding.ToEven);
            return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
        }

        public void EnsureLowerCase()
        {
            if (string.IsNullOrEmpty(_lowerCaseTitle))
            {
                _lowerCaseTitle = (title ?? string.Empty).ToLowerInvariant();
            }
        }

        /// <summary>
        /// Applies the page's remote overrides, each with the current value as its default. A quantity below 1
        /// reads 1 and a price below 0 reads 0, each with a warning naming its key.
        /// </summary>
        public void ReadRemote(CategorizedMarketMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            EnsureLowerCase();
            var remote = menu.GameContext?.RemoteConfig;
            if (remote is null)
            {
                return;
            }

            if (HasKey(remote_unlockMultipleRewardedMode))
            {
                unlockMultipleRewardedMode = remote.GetBool(remote_unlockMultipleRewardedMode!, unlockMultipleRewardedMode);
            }

            if (HasKey(remote_unlockCost))
            {
                unlockCost.cost = remote.GetFloat(remote_unlockCost!, unlockCost.cost);
                if (!(unlockCost.cost >= 0f))
                {
                    Log.Warning("The remote price " + unlockCost.cost + " of \"" + remote_unlockCost + "\" is below 0; the page \"" + title + "\" costs 0.", menu);
                    unlockCost.cost = 0f;
                }
            }

            if (HasKey(remote_geometricCost))
            {
                unlockCost.geometricCostIncrease = remote.GetFloat(remote_geometricCost!, unlockCost.geometricCostIncrease);
            }

            if (HasKey(remote_costIncreaseForLevel))
            {
                unlockCost.costIncreaseForLevel = remote.GetFloat(remote_costIncreaseForLevel!, unlockCost.costIncreaseForLevel);
            }

            if (HasKey(remote_buyQuantity))
            {
                buyQuantity = remote.GetInt(remote_buyQuantity!, buyQuantity);
                if (buyQuantity < 1)
                {
                    Log.Warning("The remote quantity " + buyQuantity + " of \"" + remote_buyQuantity + "\" is below 1; the page \"" + title + "\" buys 1.", menu);
                    buyQuantity = 1;
                }
            }

            if (HasKey(remote_partialUnlockAdCost))
            {
                partialUnlockAdCost = remote.GetInt(remote_partialUnlockAdCost!, partialUnlockAdCost);
            }
        }

        private static bool HasKey(string? key) => !string.IsNullOrWhiteSpace(key);
    }
}
