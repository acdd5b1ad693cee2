using System;
using Engine.Physics;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>A pad that opens a popup menu while a tracked collider stands on it, and closes it when one leaves.</summary>
public class PopupOpener<T> : TriggerUnitExtension where T : BaseMenu
{
    public const string c_tag = "PopupTrigger";

    public PopupReference<T> reference = new();

    [NonSerialized] private IPopup? _popup;
    [NonSerialized] private AGameContext? _context;
    [NonSerialized] private bool _open;
    [NonSerialized] private PopupReference<T>? _held;

    public override string TriggerTag => _popup?.TriggerTag ?? c_tag;

    /// <summary>The menu manager of the game the pad plays in.</summary>
    public Kovra.UI.MenuManager? MenuManager => _context?.MenuManager;

    public bool IsOpen => _open;

    /// <summary>
    /// Puts a popup pad on the collider's object for the unit (the object's pad, or a new one), opening the
    /// popup; null when the popup has no menu template.
    /// </summary>
    public static PopupOpener<T>? AssignPopup(Collider col, IUnit unit, PopupReference<T> popup)
    {
        ArgumentNullException.ThrowIfNull(col);
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.menuRes is null)
        {
            return null;
        }

        var opener = col.SceneObject.GetOrAddComponent<PopupOpener<T>>();
        opener.AssignUnit(unit);
        opener.reference = popup;
        return opener;
    }

    protected override void Initialize(IUnit unit)
    {
        _context = unit.Spawner?.Player?.Context;
        var manager = MenuManager;
        if (manager is not null)
        {
            HoldReference();
        }

        _popup = manager is null ? null : reference.GetInstance(manager) as IPopup;
    }

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        var manager = MenuManager;
        if (_open || manager is null || (_popup is not null && !_popup.ShouldOpen(this, trigger)))
        {
            return;
        }

        HoldReference();
        reference.SetVisibility(manager, true);
        _popup?.OnOpen(this);
        _open = true;
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        if (!_open)
        {
            return;
        }

        Close();
    }

    /// <summary>A pad that goes away with its level closes its open popup and gives the menu back, so that restarts do not pile menus up.</summary>
    protected override void OnDestroy()
    {
        if (_open)
        {
            Close();
        }

        _held?.Release();
        _held = null;
    }

    /// <summary>Counts this pad among the users of its reference's menu (once; a reference assigned later replaces the old one).</summary>
    private void HoldReference()
    {
        if (ReferenceEquals(_held, reference))
        {
            return;
        }

        _held?.Release();
        reference.Hold();
        _held = reference;
    }

    private void Close()
    {
        if (MenuManager is { } manager)
        {
            reference.SetVisibility(manager, false);
        }

        _popup?.OnClose(this);
        _open = false;
    }
}
