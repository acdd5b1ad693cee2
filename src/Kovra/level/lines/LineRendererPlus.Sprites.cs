/*
 * Groups the sprites that make up a line, so that they are replaced and compared as one value. The
 * line's SpriteSet setter uses the equality to skip a mesh rebuild when nothing changed.
 */
using System;
using Engine.Rendering;

namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>The line's three sprites; the middle one repeats, or loops as one stretched strip.</summary>
    [Serializable]
    public struct Sprites : IEquatable<Sprites>
    {
        public Sprite? middle;
        public Sprite? bottom;
        public Sprite? top;
        public bool loopMiddle;

        /// <summary>
        /// Compares sprites by identity: two separate Sprite objects with the same content count as
        /// different.
        /// </summary>
        public readonly bool Equals(Sprites other) =>
            ReferenceEquals(middle, other.middle) && ReferenceEquals(bottom, other.bottom) && ReferenceEquals(top, other.top) && loopMiddle == other.loopMiddle;

        public override readonly bool Equals(object? obj) => obj is Sprites other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(middle, bottom, top, loopMiddle);
    }
}
