/*
 * Receives the opened menu, before OnOpen settles its focus.
 */
namespace Kovra.UI;

public partial class BaseMenu
{
    public delegate void OnOpenDelegate(BaseMenu menu);
}
