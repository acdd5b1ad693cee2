using System;

namespace Kovra.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>One item of one set. Two paths are equal when their ids and their sets' names are equal.</summary>
    [Serializable]
    public struct ItemPath : IEquatable<ItemPath>
    {
        public ItemSet? set;
        public int id;

        public ItemPath(ItemSet? set, int id)
        {
            this.set = set;
            this.id = id;
        }

        public readonly bool Stackable => set is not null && set.stackable;

        /// <summary>The set's item with this id, or null when the set is missing or has no such item.</summary>
        public readonly Item? Item => set is not null && set.items.TryGetElement(id, out var item) ? item : null;

        public static bool operator ==(ItemPath a, ItemPath b) =>
            a.id == b.id && string.Equals(a.set?.Name, b.set?.Name, StringComparison.Ordinal);

        public static bool operator !=(ItemPath a, ItemPath b) => !(a == b);

        public readonly bool Equals(ItemPath other) => this == other;

        public override readonly bool Equals(object? obj) => obj is ItemPath other && this == other;

        public override readonly int GetHashCode() => set is null ? id : unchecked(id + 23 * StableHash(set.Name));

        public override readonly string ToString() => (set?.Name ?? "no set") + ":" + id;

        /// <summary>FNV-1a over the characters: the same in every run, unlike the runtime's string hash.</summary>
        internal static int StableHash(string? text)
        {
            if (text is null)
            {
                return 0;
            }

            unchecked
            {
                uint h = 2166136261;
                for (int i = 0; i < text.Length; i++)
                {
                    h = (h ^ text[i]) * 16777619;
                }

                return (int)h;
            }
        }
    }
}
