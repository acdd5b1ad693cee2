using System;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>A popup menu template, made into its one menu instance on first use.</summary>
[Serializable]
public class PopupReference<T> where T : BaseMenu
{
    public T? menuRes;

    [NonSerialized] private SubMenuManager<T>? _menu;

    public bool IsLoaded => _menu is not null;

    /// <summary>Makes the menu from the template and registers it with the manager, once.</summary>
    public void EnsureLoad(MenuManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (menuRes is not null && _menu is null)
        {
            _menu = new SubMenuManager<T>(menuRes, manager);
        }
    }

    /// <summary>The menu instance, made when needed; null without a template.</summary>
    public T? GetInstance(MenuManager manager)
    {
        EnsureLoad(manager);
        return _menu?.Menu;
    }

    /// <summary>Opens or closes the menu; hiding a menu never made does nothing.</summary>
    public void SetVisibility(MenuManager manager, bool visible)
    {
        if (!visible && _menu is null)
        {
            return;
        }

        EnsureLoad(manager);
        _menu?.SetEnabled(visible);
    }
}
