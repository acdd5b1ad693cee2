using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class FlatShopMenu
{
    /// <summary>One entry of the shop: which element template shows it and the updater that fills it.</summary>
    [Serializable]
    public struct ContentRef
    {
        /// <summary>An index of <see cref="shopElementPrefabs"/>.</summary>
        public int elementId;
        public AContentUpdater? contentUpdater;

        public ContentRef(int elementId, AContentUpdater? contentUpdater)
        {
            this.elementId = elementId;
            this.contentUpdater = contentUpdater;
        }
    }
}
