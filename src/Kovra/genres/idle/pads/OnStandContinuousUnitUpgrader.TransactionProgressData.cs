using System;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

public partial class OnStandContinuousUnitUpgrader
{
    /// <summary>What has been paid toward the next rank (kept in the save under its key) and what is left.</summary>
    [Serializable]
    public struct TransactionProgressData
    {
        private ItemCluster? _currentAmount;
        private string? _saveKey;
        private ItemCluster? _leftAmount;

        /// <summary>Reads the paid amounts saved under the key and works out what is left of the price.</summary>
        public TransactionProgressData(AGameContext context, ItemCluster? nextCost, string saveKey)
        {
            ArgumentNullException.ThrowIfNull(context);
            _saveKey = saveKey;
            var saved = context.GameProgressValue.GetCustomQuantityData(saveKey);
            _currentAmount = new ItemCluster(nextCost?.Set);
            _leftAmount = new ItemCluster(nextCost?.Set);
            var e = saved.GetQuantityEnumerator();
            while (e.MoveNext())
            {
                if (e.Current.quantity > 0)
                {
                    _currentAmount.Add(e.Current.key, e.Current.quantity);
                }
            }

            RefreshLeftAmount(nextCost);
        }

        public readonly ItemCluster? CurrentAmount => _currentAmount;

        public readonly ItemCluster? LeftAmount => _leftAmount;

        public readonly string? SaveKey => _saveKey;

        /// <summary>The price less what is paid, currency by currency; nothing without a price.</summary>
        public readonly void RefreshLeftAmount(ItemCluster? nextUpgradeCost)
        {
            if (nextUpgradeCost is null || _leftAmount is null || _currentAmount is null)
            {
                return;
            }

            // A new rank may be priced in another set; nothing is paid toward it yet.
            if (!ReferenceEquals(_currentAmount.set, nextUpgradeCost.set) && _currentAmount.Items.Count == 0)
            {
                _currentAmount.set = nextUpgradeCost.set;
            }

            _leftAmount.set = nextUpgradeCost.set;
            _leftAmount.Clear();
            var price = nextUpgradeCost.Items;
            for (int i = 0; i < price.Count; i++)
            {
                var entry = price[i];
                _leftAmount.Add(entry.id, entry.count - _currentAmount.GetCount(entry.id, out _));
            }
        }

        /// <summary>Writes the paid amounts under the key and saves the progress.</summary>
        public readonly void Save(AGameContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            var progress = context.GameProgressValue;
            var saved = progress.GetCustomQuantityData(_saveKey!);
            saved.Clear();
            var paid = _currentAmount!.Items;
            for (int i = 0; i < paid.Count; i++)
            {
                saved.AddItem(paid[i].id, paid[i].count);
            }

            context.GameProgress?.SaveValue(progress);
        }
    }
}
