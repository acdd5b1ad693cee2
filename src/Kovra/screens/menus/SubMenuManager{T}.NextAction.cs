namespace Kovra.UI;

public partial class SubMenuManager<T>
{
    /// <summary>Kept with the class for scenes that name it; the manager itself applies wishes directly.</summary>
    public enum NextAction
    {
        None = 0,
        Open = 1,
        Close = 2,
    }
}
