using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>The card pool for the items of one item set.</summary>
    [Serializable]
    public struct VisualRef
    {
        public Pool<BaseItemVisual> visualPool;
        public ItemSet? set;
    }
}
