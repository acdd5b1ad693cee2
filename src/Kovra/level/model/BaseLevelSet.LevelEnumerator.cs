/*
 * Walks a slice of a level set's pair array in place, skipping entries that IsPlayable refuses.
 */
using System.Collections;
using System.Collections.Generic;

namespace Kovra.Core;

public partial class BaseLevelSet
{
    /// <summary>The playable entries of a range of positions, as (raw id, level) pairs; allocates nothing.</summary>
    public struct LevelEnumerator : IEnumerator<Map.Pair>
    {
        private readonly Map.Pair[] _array;
        private readonly int _start;
        private readonly int _endValue;
        private int _current;

        /// <summary>Positions <paramref name="start"/> up to, not including, <paramref name="end"/>.</summary>
        public LevelEnumerator(Map.Pair[] array, int start, int end)
        {
            _array = array;
            // One before the first position, since MoveNext advances before it reads; Current is
            // valid only after MoveNext has returned true.
            _start = start - 1;
            _current = _start;
            _endValue = end;
        }

        public readonly Map.Pair Current => _array[_current];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_current < _endValue)
            {
                _current++;
                // The bound is checked again after the step: with end 3, moving on from 2 gives 3,
                // which must not be read.
                if (_current < _endValue && IsPlayable(_array[_current].value))
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => _current = _start;

        public readonly void Dispose()
        {
        }

        /// <summary>
        /// Returns a copy, so a foreach starts from this enumerator's present position and leaves
        /// it unmoved.
        /// </summary>
        public readonly LevelEnumerator GetEnumerator() => this;
    }
}
