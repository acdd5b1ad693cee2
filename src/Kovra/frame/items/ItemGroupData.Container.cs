using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>
    /// A write-only sink over a set or a list. With both, the set keeps the elements distinct and the list
    /// records them in the order they were first added.
    /// </summary>
    internal readonly struct Container<T>
    {
        private readonly HashSet<T>? _set;
        private readonly List<T>? _list;

        public Container(HashSet<T>? set, List<T>? list)
        {
            _set = set;
            _list = list;
        }

        public void Add(T element)
        {
            if (_set is not null)
            {
                if (_set.Add(element))
                {
                    _list?.Add(element);
                }

                return;
            }

            _list?.Add(element);
        }
    }
}
