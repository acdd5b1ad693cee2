/*
 * Receives the closing menu, before OnClose drops its focus.
 */
namespace Kovra.UI;

public partial class BaseMenu
{
    public delegate void OnCloseDelegate(BaseMenu menu);
}
