/*
 * Names the closed UIItem collection, so the tab list is a non-generic serializable type.
 */
using System;

namespace Kovra.UI;

public partial class UITabCollection
{
    [Serializable]
    public class TabCollection : UICollection<UIItem>
    {
    }
}
