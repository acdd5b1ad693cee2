namespace Kovra.UI;

public partial class BaseMenu
{
    /// <summary>Where a menu is in its life; the object is inactive only while Closed.</summary>
    public enum State
    {
        Closed = 0,
        Opening = 1,
        Open = 2,
        Closing = 3,
    }
}
