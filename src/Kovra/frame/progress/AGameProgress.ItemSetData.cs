using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace Kovra.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>The owned items of a non-stackable item set, in order of acquisition, and the equipped one.</summary>
    [Serializable]
    public class ItemSetData
    {
        [SerializeField] private List<int>? _ownedItems = new();
        [SerializeField] private int _equippedItem = -1;

        // The catalogue this entry was last checked against: the check runs once per set, not at every look-up.
        [NonSerialized] private ItemSet? _checkedAgainst;

        /// <summary>Empty with nothing equipped; the reader fills it from the save.</summary>
        public ItemSetData()
        {
        }

        /// <summary>Owns the default item (when it is an id) and has it equipped.</summary>
        public ItemSetData(int defaultItem)
        {
            if (defaultItem >= 0)
            {
                Owned.Add(defaultItem);
            }

            _equippedItem = defaultItem;
        }

        /// <summary>The equipped id, -1 for none; setting it does not check ownership.</summary>
        public int EquippedItem
        {
            get => _equippedItem;
            set => _equippedItem = value;
        }

        private List<int> Owned => _ownedItems ??= new List<int>();

        /// <summary>False when the item is already owned.</summary>
        public bool AddItem(int id)
        {
            var owned = Owned;
            if (owned.Contains(id))
            {
                return false;
            }

            owned.Add(id);
            return true;
        }

        /// <summary>Whether the item was owned.</summary>
        public bool RemoveItem(int id) => Owned.Remove(id);

        public bool HasItem(int id) => Owned.Contains(id);

        /// <summary>The owned ids in order of acquisition.</summary>
        public List<int>.Enumerator GetIds() => Owned.GetEnumerator();

        /// <summary>
        /// Once per catalogue: an equipped id the catalogue does not have (a tampered save, an item taken out) becomes
        /// the set's default item, owned, or none when the catalogue has no default; with one warning naming it. Owned
        /// ids the catalogue lacks are kept: nothing shows or uses them, and a later catalogue may hold them again.
        /// </summary>
        internal void RepairAgainst(ItemSet set)
        {
            if (ReferenceEquals(_checkedAgainst, set))
            {
                return;
            }

            _checkedAgainst = set;
            if (_equippedItem == -1 || set.items.ContainsKey(_equippedItem))
            {
                return;
            }

            int safe = set.items.ContainsKey(set.defaultItem) ? set.defaultItem : -1;
            SavedAmounts.Report(nameof(_itemSets) + "[\"" + set.Name + "\"]." + nameof(_equippedItem),
                "the item " + _equippedItem.ToString(CultureInfo.InvariantCulture), "which the item set " + set.Name + " does not hold",
                safe.ToString(CultureInfo.InvariantCulture));
            _equippedItem = safe;
            if (safe >= 0)
            {
                AddItem(safe);
            }
        }
    }
}
