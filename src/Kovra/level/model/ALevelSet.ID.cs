using System;
using System.Globalization;
using Engine;

namespace Kovra.Core;

public abstract partial class ALevelSet
{
    /// <summary>
    /// A level id: world, level, sub-level and a fourth part packed into one int, each field holding its
    /// part + 1 so that a zero field reads -1 (absent). The raw value 0 is the empty id.
    /// </summary>
    [Serializable]
    public struct ID : IEquatable<ID>
    {
        public const string c_valueFieldName = "_id";

        // World in the top byte so that comparing raw values as unsigned orders by world first.
        private static readonly int[] s_offsets = { 24, 10, 4, 0 };
        private static readonly int[] s_widths = { 8, 14, 6, 4 };

        [SerializeField] private int _id;

        /// <summary>Index 0 is the world, 1 the level, 2 the sub-level, 3 the fourth part; -1 when absent. Out-of-range values wrap within the field.</summary>
        public int this[int index]
        {
            readonly get
            {
                CheckPart(index);
                int mask = (1 << s_widths[index]) - 1;
                return ((_id >> s_offsets[index]) & mask) - 1;
            }
            set
            {
                CheckPart(index);
                int offset = s_offsets[index];
                int mask = ((1 << s_widths[index]) - 1) << offset;
                _id = (((value + 1) << offset) & mask) | (_id & ~mask);
            }
        }

        public int World
        {
            readonly get => this[0];
            set => this[0] = value;
        }

        public int Level
        {
            readonly get => this[1];
            set => this[1] = value;
        }

        public int SubLevel
        {
            readonly get => this[2];
            set => this[2] = value;
        }

        /// <summary>The raw packed value.</summary>
        public int Value
        {
            readonly get => _id;
            set => _id = value;
        }

        /// <summary>How many leading parts are present, from the world down to the first absent one.</summary>
        public readonly int Depth
        {
            get
            {
                int depth = 0;
                while (depth < 4 && this[depth] != -1)
                {
                    depth++;
                }

                return depth;
            }
        }

        /// <summary>
        /// Every bit set, so every part reads its maximum: this is not the empty id, which is the default value.
        /// </summary>
        public static ID New() => new() { _id = -1 };

        public static ID New(int world)
        {
            var id = default(ID);
            id[0] = world;
            return id;
        }

        public static ID New(int world, int level)
        {
            var id = New(world);
            id[1] = level;
            return id;
        }

        public static ID New(int world, int level, int subLevel)
        {
            var id = New(world, level);
            id[2] = subLevel;
            return id;
        }

        public static ID New(int world, int level, int subLevel, int subSubLevel)
        {
            var id = New(world, level, subLevel);
            id[3] = subSubLevel;
            return id;
        }

        public static ID FromWorldLevel(int world, int level) => New(world, level);

        public static implicit operator int(ID id) => id._id;

        public static bool operator ==(ID a, ID b) => a._id == b._id;

        public static bool operator !=(ID a, ID b) => a._id != b._id;

        public readonly bool Equals(ID other) => _id == other._id;

        public override readonly bool Equals(object? obj) => obj is ID other && other._id == _id;

        public override readonly int GetHashCode() => _id;

        public override readonly string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{{{this[0]}, {this[1]}, {this[2]}, {this[3]}}}");

        private static void CheckPart(int index)
        {
            if ((uint)index > 3)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "A level id has the parts 0 to 3.");
            }
        }
    }
}
