using System;

namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>
    /// The items of one set a rule accepts: every item when <see cref="label"/> is below 0, else those whose
    /// value at <see cref="label"/> equals <see cref="value"/> (a missing value counts as 0).
    /// </summary>
    [Serializable]
    public struct Rule
    {
        public ItemSet? set;

        /// <summary>Index into each item's values; -1 accepts any item.</summary>
        public int label;
        public float value;

        public Rule(ItemSet? set, int label, float value)
        {
            this.set = set;
            this.label = label;
            this.value = value;
        }

        public readonly bool Accepts(ItemSet.Item? item) => item is not null && (label < 0 || item.GetValueSafe(label, 0f) == value);

        /// <summary>Adds the accepted items the player can get now, in id order: for a non-stackable set only those not owned.</summary>
        internal readonly void UpdateAvailableItems(AGameContext context, Container<ItemSet.ItemPath> target)
        {
            if (set is null)
            {
                return;
            }

            AGameProgress.ItemSetData? owned = set.stackable ? null : context.GameProgressValue.GetItemSet(set);
            var keys = set.items.GetKeyEnumerator();
            while (keys.MoveNext())
            {
                if (Accepts(keys.CurrentValue) && (owned is null || !owned.HasItem(keys.Current)))
                {
                    target.Add(new ItemSet.ItemPath(set, keys.Current));
                }
            }
        }

        /// <summary>Adds every accepted item, owned or not, in id order.</summary>
        internal readonly void GetAllItems(Container<ItemSet.ItemPath> target)
        {
            if (set is null)
            {
                return;
            }

            var keys = set.items.GetKeyEnumerator();
            while (keys.MoveNext())
            {
                if (Accepts(keys.CurrentValue))
                {
                    target.Add(new ItemSet.ItemPath(set, keys.Current));
                }
            }
        }
    }
}
