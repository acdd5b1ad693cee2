namespace Kovra.UI;

public partial class UIPageCollection
{
    /// <summary>The current page changed from one index to another.</summary>
    public delegate void PageChangeAction(UIPageCollection collection, int oldPage, int newPage);
}
