using System;
using Engine;

namespace Kovra.UI;

public partial class UIPageCollection
{
    /// <summary>A page and the index of the template it was made from.</summary>
    [Serializable]
    public struct PageReference
    {
        public RectTransform page;
        public int resId;

        public PageReference(RectTransform page, int resId)
        {
            this.page = page;
            this.resId = resId;
        }
    }
}
