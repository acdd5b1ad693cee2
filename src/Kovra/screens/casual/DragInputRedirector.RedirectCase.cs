/*
 * Lists the drag directions OnBeginDrag compares with the pointer's movement.
 */
namespace Kovra.HyperCasualSetup;

public partial class DragInputRedirector
{
    public enum RedirectCase
    {
        VerticalMove = 0,
        HorizontalMove = 1,
    }
}
