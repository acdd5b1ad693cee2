using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>A popup pad for any menu.</summary>
public class PopupOpener : PopupOpener<BaseMenu>
{
}
