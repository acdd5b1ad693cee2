using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>The items of one rule set still available to a selector.</summary>
    public struct PathList
    {
        public Order order;
        public List<ItemSet.ItemPath> paths;
        public int selectedCount;

        public PathList(List<ItemSet.ItemPath> paths)
        {
            order = Order.Collected;
            this.paths = paths;
            selectedCount = 0;
        }
    }
}
