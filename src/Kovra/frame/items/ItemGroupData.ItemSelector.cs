using System;
using Engine;

namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>Takes items from a group's rule sets in turn; it consumes its lists as it selects.</summary>
    public struct ItemSelector
    {
        private readonly PathList[] _paths;
        private readonly ItemGroupData _selector;
        private int _setIndex;

        internal ItemSelector(ItemGroupData selector, PathList[] paths, int setIndex)
        {
            _selector = selector;
            _paths = paths;
            _setIndex = setIndex;
        }

        /// <summary>The number of items still available over all rule sets.</summary>
        public readonly int AvailableCount
        {
            get
            {
                int total = 0;
                if (_paths is null)
                {
                    return 0;
                }

                for (int i = 0; i < _paths.Length; i++)
                {
                    total += _paths[i].paths?.Count ?? 0;
                }

                return total;
            }
        }

        /// <summary>The per-rule-set lists, in rule-set order.</summary>
        public readonly PathList[] Paths => _paths ?? Array.Empty<PathList>();

        public readonly ItemGroupData Group => _selector;

        /// <summary>
        /// The next item, from the next rule set (in turn) that has items left; fails with "Not enough element
        /// left." when none has. <paramref name="displayCount"/> does not change the choice.
        /// </summary>
        public ItemSet.ItemPath Select(int displayCount)
        {
            int n = _paths?.Length ?? 0;
            for (int tried = 0; tried < n; tried++)
            {
                _setIndex = (_setIndex + 1) % n;
                ref var list = ref _paths![_setIndex];
                var paths = list.paths;
                if (paths is null || paths.Count == 0)
                {
                    continue;
                }

                var groups = _selector.Groups;
                var mode = _setIndex < groups.Length ? groups[_setIndex].selectMode : SelectMode.FirstAvailable;
                ItemSet.ItemPath taken;
                if (mode == SelectMode.Random)
                {
                    int pick = Rng.Range(0, paths.Count);
                    int last = paths.Count - 1;
                    taken = paths[pick];
                    paths[pick] = paths[last];
                    paths.RemoveAt(last);
                }
                else
                {
                    taken = paths[0];
                    paths.RemoveAt(0);
                }

                list.selectedCount++;
                return taken;
            }

            throw new InvalidOperationException("Not enough element left.");
        }
    }
}
