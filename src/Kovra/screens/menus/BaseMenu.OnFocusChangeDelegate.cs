/*
 * Receives the new focus flag, after the raycaster has been refreshed.
 */
namespace Kovra.UI;

public partial class BaseMenu
{
    public delegate void OnFocusChangeDelegate(bool focused);
}
