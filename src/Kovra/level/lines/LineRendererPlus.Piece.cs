/*
 * Holds one piece's length, with value equality that lets the line skip a rebuild when the same
 * length is written again.
 */
using System;

namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>One bone of the line.</summary>
    [Serializable]
    public struct Piece : IEquatable<Piece>
    {
        public float length;

        public Piece(float length) => this.length = length;

        /// <summary>
        /// Unlike ==, float.Equals treats NaN as equal to NaN, which agrees with GetHashCode.
        /// </summary>
        public readonly bool Equals(Piece other) => length.Equals(other.length);

        public override readonly bool Equals(object? obj) => obj is Piece other && Equals(other);

        public override readonly int GetHashCode() => length.GetHashCode();
    }
}
