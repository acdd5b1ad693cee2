using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>Quantities by item id, of a stackable item set or of custom counters, in order of first entry.</summary>
    [Serializable]
    public class QuantityItemSetData
    {
        [SerializeField] private List<Pair>? _itemQuantities = new();

        // The catalogue these quantities were last checked against: the check runs once per set, not at every look-up.
        [NonSerialized] private ItemSet? _checkedAgainst;

        /// <summary>Raised by the indexer's setter with this data and the item id.</summary>
        [field: NonSerialized]
        public event Action<QuantityItemSetData, int>? OnQuantityChange;

        private List<Pair> Quantities => _itemQuantities ??= new List<Pair>();

        /// <summary>Get: the quantity, 0 without an entry. Set: stores it and raises <see cref="OnQuantityChange"/>.</summary>
        public int this[int id]
        {
            get
            {
                int index = IndexOf(id, out int quantity);
                return index >= 0 ? quantity : 0;
            }

            set
            {
                Store(id, value);
                OnQuantityChange?.Invoke(this, id);
            }
        }

        /// <summary>The entry's position and quantity; -1 and 0 when the id has no entry.</summary>
        public int IndexOf(int id, out int quantity)
        {
            var list = Quantities;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].key == id)
                {
                    quantity = list[i].quantity;
                    return i;
                }
            }

            quantity = 0;
            return -1;
        }

        /// <summary>Adds to the id's quantity (appending an entry when absent) and returns the new quantity; raises no event.</summary>
        public int AddItem(int id, int quantity)
        {
            int index = IndexOf(id, out int current);
            long sum = (long)current + quantity;
            if (sum > int.MaxValue || sum < int.MinValue)
            {
                throw new OverflowException(
                    "The quantity of item " + id + " (" + current + ") cannot change by " + quantity + ": the result does not fit.");
            }

            if (index >= 0)
            {
                Quantities[index] = new Pair(id, (int)sum);
            }
            else
            {
                Quantities.Add(new Pair(id, (int)sum));
            }

            return (int)sum;
        }

        public bool TryConsume(int id, int quantity) => TryConsume(id, quantity, out _);

        /// <summary>
        /// Takes the quantity when at least that much is stored; otherwise stores nothing. <paramref name="left"/>
        /// is the quantity stored afterwards. An id without an entry cannot be consumed.
        /// </summary>
        public bool TryConsume(int id, int quantity, out int left)
        {
            if (quantity < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(quantity), quantity, "A consumed quantity cannot be negative.");
            }

            int index = IndexOf(id, out left);
            if (index < 0 || left < quantity)
            {
                return false;
            }

            left -= quantity;
            Quantities[index] = new Pair(id, left);
            return true;
        }

        /// <summary>An entry exists for the id, even with quantity 0.</summary>
        public bool HasOrHad(int id) => IndexOf(id, out _) >= 0;

        public void Clear() => Quantities.Clear();

        /// <summary>The entries with a quantity above 0, in stored order.</summary>
        public QuantityEnumerator GetQuantityEnumerator() => new(Quantities);

        /// <summary>Sets each negative quantity read from a save to 0; <paramref name="name"/> is the table's key.</summary>
        internal void RepairLoadedQuantities(string name)
        {
            var list = Quantities;
            for (int i = 0; i < list.Count; i++)
            {
                int quantity = list[i].quantity;
                if (quantity < 0)
                {
                    SavedAmounts.Repair(ref quantity, nameof(_quantityItemSets) + "[\"" + name + "\"] item " + list[i].key);
                    list[i] = new Pair(list[i].key, quantity);
                }
            }
        }

        /// <summary>
        /// Once per catalogue: the quantity of an item with a highest level (<see cref="ItemSet.Item.maxLevel"/>) above
        /// it reads that level, with one warning naming the item.
        /// </summary>
        internal void RepairAgainst(ItemSet set)
        {
            if (ReferenceEquals(_checkedAgainst, set))
            {
                return;
            }

            _checkedAgainst = set;
            var list = Quantities;
            for (int i = 0; i < list.Count; i++)
            {
                int quantity = list[i].quantity;
                if (set.items.TryGetElement(list[i].key, out var item) && item is { maxLevel: > 0 } &&
                    SavedAmounts.Cap(ref quantity, nameof(_quantityItemSets) + "[\"" + set.Name + "\"] item " + list[i].key, item.maxLevel))
                {
                    list[i] = new Pair(list[i].key, quantity);
                }
            }
        }

        private void Store(int id, int quantity)
        {
            int index = IndexOf(id, out _);
            if (index >= 0)
            {
                Quantities[index] = new Pair(id, quantity);
            }
            else
            {
                Quantities.Add(new Pair(id, quantity));
            }
        }

        /// <summary>Walks the entries with a quantity above 0; allocates nothing.</summary>
        public struct QuantityEnumerator : IEnumerator<Pair>
        {
            private readonly List<Pair> _list;
            private int _index;

            internal QuantityEnumerator(List<Pair> list)
            {
                _list = list;
                _index = -1;
            }

            public readonly Pair Current => _list[_index];

            readonly object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (++_index < _list.Count)
                {
                    if (_list[_index].quantity > 0)
                    {
                        return true;
                    }
                }

                return false;
            }

            public void Reset() => _index = -1;

            public readonly void Dispose()
            {
            }

            public readonly QuantityEnumerator GetEnumerator() => this;
        }
    }
}
