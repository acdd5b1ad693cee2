/*
 * Pairs an item id with a count as a value type, so ItemCluster changes a count by replacing the
 * whole list entry.
 */
using System;

namespace Kovra.HyperCasualSetup;

public partial class ItemCluster
{
    /// <summary>An item id with a count.</summary>
    [Serializable]
    public struct ItemContent
    {
        public int id;
        public int count;

        public ItemContent(int id, int count)
        {
            this.id = id;
            this.count = count;
        }
    }
}
