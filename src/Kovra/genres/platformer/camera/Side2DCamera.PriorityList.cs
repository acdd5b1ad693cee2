/*
 * Keeps entries unsorted and remembers the index of the winner, so reading the selection needs no
 * search. Add compares only the newcomer with the current winner, while a removal rescans the
 * entries. Initialize has to run first, because a default struct has no list and an index of 0.
 */
namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>Elements with priorities; the highest is selected, and a newcomer of equal priority does not take over.</summary>
    public partial struct PriorityList<T> where T : class
    {
        private ExposedList<Pair> _elements;
        /// <summary>
        /// Index of the winner, or -1 when the list is empty or holds only int.MinValue priorities.
        /// </summary>
        private int _selected;

        public void Initialize()
        {
            _elements = new ExposedList<Pair>();
            _selected = -1;
        }

        public readonly int Count => _elements.Count;

        public readonly T? Selected => _selected >= 0 ? _elements.array[_selected].element : null;

        public readonly Pair SelectedPair => _selected >= 0 ? _elements.array[_selected] : new Pair(int.MinValue, null);

        public void Add(T element, int priority)
        {
            // Re-adding counts as a new arrival and can lose a tie: with A and B both at 5 and A
            // selected, adding A at 5 again removes it, selects B, and leaves B selected.
            int index = IndexOf(element);
            if (index >= 0)
            {
                RemoveAt(index);
            }

            _elements.Add(new Pair(priority, element));
            if (priority > SelectedPair.priority)
            {
                _selected = _elements.Count - 1;
            }
        }

        public void Remove(T element)
        {
            int index = IndexOf(element);
            if (index >= 0)
            {
                RemoveAt(index);
            }
        }

        public void RemoveAt(int index)
        {
            _elements.RemoveFast(index);
            // The old index may no longer fit after a removal, so the winner is searched anew;
            // among equals the lowest index wins.
            _selected = -1;
            int best = int.MinValue;
            for (int i = 0; i < _elements.Count; i++)
            {
                if (_elements.array[i].priority > best)
                {
                    best = _elements.array[i].priority;
                    _selected = i;
                }
            }
        }

        public readonly int IndexOf(T element)
        {
            for (int i = 0; i < _elements.Count; i++)
            {
                if (ReferenceEquals(_elements.array[i].element, element))
                {
                    return i;
                }
            }

            return -1;
        }

        public void Clear()
        {
            _elements.Clear();
            _selected = -1;
        }
    }
}
