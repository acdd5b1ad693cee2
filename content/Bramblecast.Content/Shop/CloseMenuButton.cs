using Engine;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Shop;

/// <summary>A back button that closes its screen when it is the open top of its stack.</summary>
public sealed class CloseMenuButton : Behaviour
{
    public Button? button;
    public BaseMenu? menu;

    protected override void Awake() => button?.OnClick.AddListener(Close);

    public void Close()
    {
        if (menu.Exists() && menu.MenuManager is { } stack)
        {
            stack.PopMenuControlled(menu, null, true);
        }
    }
}
