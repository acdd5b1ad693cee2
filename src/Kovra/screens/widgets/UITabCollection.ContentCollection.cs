/*
 * Names the closed RectTransform collection, so the panel list is a non-generic serializable type.
 */
using System;
using Engine;

namespace Kovra.UI;

public partial class UITabCollection
{
    [Serializable]
    public class ContentCollection : UICollection<RectTransform>
    {
    }
}
