/*
 * Walks the player's started elements by index and yields those that are a T. It reads the live
 * list and its count at each step, so elements appended during the walk are reached too.
 */
using System.Collections;
using System.Collections.Generic;

namespace Kovra.Core;

public partial class LevelPlayer
{
    /// <summary>The started elements that are a T, in start order; allocates nothing.</summary>
    public struct ComponentEnumerator<T> : IEnumerator<T> where T : class
    {
        private readonly ElementList _components;
        private int _index;
        private T? _current;

        internal ComponentEnumerator(ElementList components)
        {
            _components = components;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => _components[_index];

        public bool MoveNext()
        {
            while (++_index < _components.Count)
            {
                if (_components[_index] is T t)
                {
                    _current = t;
                    return true;
                }
            }

            _current = null;
            return false;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public readonly void Dispose()
        {
        }

        /// <summary>
        /// Returns a copy of the struct at its current position: foreach on a fresh enumerator
        /// begins at index 0, on an advanced one after its last match.
        /// </summary>
        public readonly ComponentEnumerator<T> GetEnumerator() => this;
    }
}
