/*
 * Integer cell key of the grid's dictionary, with value equality for lookups and a row-first order
 * that the sort in GetOptimizedAtoms needs.
 */
using System;

namespace Kovra;

public partial class GridInfo
{
    /// <summary>An integer cell; ordered by row, then by column.</summary>
    public readonly struct Int2 : IEquatable<Int2>, IComparable<Int2>, IComparable
    {
        public readonly int x;
        public readonly int y;

        public Int2(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        public bool Equals(Int2 other) => x == other.x && y == other.y;

        public override bool Equals(object? obj) => obj is Int2 other && Equals(other);

        /// <summary>
        /// Distinct cells may share a hash, as (65536, 0) and (0, 1) both give 65536; Equals then
        /// separates them.
        /// </summary>
        public override int GetHashCode() => x + (y << 16);

        public int CompareTo(Int2 other)
        {
            // Row first puts neighbours in a row side by side, which CompactOnXAxis needs.
            int byRow = y.CompareTo(other.y);
            return byRow != 0 ? byRow : x.CompareTo(other.x);
        }

        public int CompareTo(object? obj) =>
            obj is Int2 other ? CompareTo(other) : throw new ArgumentException("Compared Object is not of Int2");

        public override string ToString() => "(" + x + ", " + y + ")";
    }
}
