using Engine;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Shop;

/// <summary>
/// A button that opens one of the level flow's extra screens over its own screen (the shop's gem button),
/// and prepares its own screen again when that one has closed, so what changed there shows here.
/// </summary>
public sealed class OpenExtraMenuButton : Behaviour
{
    public Button? button;
    public BaseMenu? owner;

    /// <summary>The index of the screen in the flow's extra screens.</summary>
    public int extraMenu;

    private BaseMenu? _opened;
    private BaseMenu.OnCloseDelegate? _closed;

    protected override void Awake() => button?.OnClick.AddListener(Open);

    public void Open()
    {
        var flow = owner?.MenuManager;
        if (flow is null || extraMenu < 0 || extraMenu >= flow.extraMenus.Count || flow.extraMenus[extraMenu].InstanceSafe is not { } screen)
        {
            return;
        }

        flow.EnsureRegistration(screen);
        if (!flow.PushMenu(screen, null, true))
        {
            return;
        }

        _closed ??= Closed;
        _opened = screen;
        screen.onClose -= _closed;
        screen.onClose += _closed;
    }

    private void Closed(BaseMenu menu)
    {
        menu.onClose -= _closed;
        if (ReferenceEquals(menu, _opened) && owner.Exists())
        {
            _opened = null;
            owner.Prepare();
        }
    }
}
