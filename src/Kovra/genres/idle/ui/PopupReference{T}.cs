using System;
using Engine;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>A popup menu template, made into its one menu instance on first use.</summary>
[Serializable]
public class PopupReference<T> where T : BaseMenu
{
    public T? menuRes;

    [NonSerialized] private SubMenuManager<T>? _menu;
    [NonSerialized] private int _holders;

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

    /// <summary>A pad starts using the menu; it gives it back through <see cref="Release"/> when it goes.</summary>
    public void Hold() => _holders++;

    /// <summary>
    /// A pad that used the menu is gone. When none is left the menu instance is destroyed (it leaves its
    /// manager with it) and the next use makes it again: a level restarted over and over keeps one menu.
    /// </summary>
    public void Release()
    {
        if (_holders > 0)
        {
            _holders--;
        }

        if (_holders > 0 || _menu is null)
        {
            return;
        }

        var menu = _menu.Menu;
        _menu = null;
        if (menu.Exists())
        {
            EngineObject.Destroy(menu.SceneObject);
        }
    }
}
