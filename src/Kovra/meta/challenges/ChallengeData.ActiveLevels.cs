namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>The level indexes open at one moment, ascending; walked without allocating.</summary>
    public struct ActiveLevels
    {
        private readonly int[] _levels;
        private int _index;

        internal ActiveLevels(int[] levels)
        {
            _levels = levels;
            _index = -1;
        }

        public readonly int Count => _levels.Length;

        public readonly int Current => _levels[_index];

        /// <summary>The open level at a position of the set.</summary>
        public readonly int this[int index] => _levels[index];

        public bool MoveNext() => ++_index < _levels.Length;

        public readonly ActiveLevels GetEnumerator() => this;

        /// <summary>Whether the level index is in the set.</summary>
        public readonly bool Contains(int level) => System.Array.BinarySearch(_levels, level) >= 0;
    }
}
