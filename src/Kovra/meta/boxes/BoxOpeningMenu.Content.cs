using System;
using Kovra.HyperCasualSetup.Payment;

namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>One box of rewards: its items and the box it comes in (an index of the screen's boxes; negative for none).</summary>
    [Serializable]
    public struct Content
    {
        public ShopContent[]? items;
        public int boxType;

        public Content(ShopContent[]? items, int boxType)
        {
            this.items = items;
            this.boxType = boxType;
        }

        public readonly int Count => items?.Length ?? 0;
    }
}
