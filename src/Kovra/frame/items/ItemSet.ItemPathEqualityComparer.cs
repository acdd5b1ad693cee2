using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>Equal when the set names and the ids are equal.</summary>
    public sealed class ItemPathEqualityComparer : IEqualityComparer<ItemPath>
    {
        public bool Equals(ItemPath x, ItemPath y) => x == y;

        public int GetHashCode(ItemPath obj) => obj.GetHashCode();
    }
}
