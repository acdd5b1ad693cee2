using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>Orders item paths by their hash codes.</summary>
    public sealed class ItemPathComparer : IComparer<ItemPath>
    {
        // Compared rather than subtracted: a subtraction overflows for distant hashes and breaks the order.
        public int Compare(ItemPath x, ItemPath y) => x.GetHashCode().CompareTo(y.GetHashCode());
    }
}
