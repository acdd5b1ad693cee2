/*
 * Holds the authored data of one tile rule: neighbour codes, candidate sprites and output options.
 * RuleTile keeps these in its list but draws its default sprite, so editing a rule leaves the
 * built mesh unchanged.
 */
using System;
using Engine.Rendering;

namespace Kovra;

public partial class RuleTile
{
    /// <summary>An 8-neighbour pattern with the sprites it chooses; authored, not evaluated.</summary>
    [Serializable]
    public partial class Rule
    {
        public Sprite? sprite;
        /// <summary>
        /// A new array is all zeros, which equals Neighbor.DontCare, so a fresh rule constrains
        /// none of its 8 neighbours.
        /// </summary>
        public int[] neighbors = new int[c_Neighbor];
        /// <summary>
        /// Starts with one slot holding null.
        /// </summary>
        public Sprite?[] sprites = new Sprite?[1];
        public OutputSprite outputSprite = OutputSprite.Single;
        public float m_PerlinScale;
        public Transform m_RuleTransform;
        public Transform m_RandomTransform;
        public float m_AnimationSpeed;
        public TileCollider.ColliderTypes m_ColliderType;

        public enum OutputSprite
        {
            Single,
            Random,
            Animation,
        }

        public enum Transform
        {
            Fixed,
            Rotated,
            MirrorX,
            MirrorY,
        }

        /// <summary>The neighbour codes of a rule.</summary>
        public static class Neighbor
        {
            public const int DontCare = 0;
            public const int This = 1;
            public const int NotThis = 2;
        }
    }
}
