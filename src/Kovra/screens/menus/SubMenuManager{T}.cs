using System;
using Engine;

namespace Kovra.UI;

/// <summary>
/// A child menu kept beside a parent menu, outside the stack: open exactly while its owner wants it and the
/// parent is Open. One child transition runs at a time; a wish made meanwhile is applied when it ends.
/// </summary>
public partial class SubMenuManager<T> where T : BaseMenu
{
    private readonly T _menu;
    private readonly BaseMenu? _parentMenu;
    private readonly RoutineManager.RoutineFinish _menuAnimFinished;
    private bool _isMenuOpen;
    private bool _animPlaying;
    private bool _isCurrentlyOpen;

    /// <summary>Makes the child from its template and registers it with the manager, which destroys it with itself.</summary>
    public SubMenuManager(T menuRes, MenuManager manager)
    {
        ArgumentNullException.ThrowIfNull(menuRes);
        ArgumentNullException.ThrowIfNull(manager);
        _menuAnimFinished = MenuAnimFinished;
        _menu = EngineObject.Instantiate(menuRes);
        manager.EnsureRegistration(_menu);
    }

    /// <summary>The same under the parent's manager; the child then follows the parent's opening and closing.</summary>
    public SubMenuManager(T menuRes, BaseMenu parentMenu)
        : this(menuRes, (parentMenu ?? throw new ArgumentNullException(nameof(parentMenu))).MenuManager
                        ?? throw new InvalidOperationException("The parent menu " + parentMenu.Name + " has no menu manager yet."))
    {
        _parentMenu = parentMenu;
        parentMenu.onOpen += ParentOpen;
        parentMenu.onClose += ParentClose;
    }

    public T Menu => _menu;

    /// <summary>Whether the owner wants the child open.</summary>
    public bool IsMenuOpen => _isMenuOpen;

    public void SetEnabled(bool enabled)
    {
        if (_isMenuOpen == enabled)
        {
            return;
        }

        _isMenuOpen = enabled;
        UpdateCurrentStateDirect();
    }

    private void ParentOpen(BaseMenu menu) => UpdateCurrentStateDirect();

    private void ParentClose(BaseMenu menu) => UpdateCurrentStateDirect();

    private void MenuAnimFinished(bool completed, object? data)
    {
        _animPlaying = false;
        UpdateCurrentStateDirect();
    }

    private void UpdateCurrentStateDirect()
    {
        if (_animPlaying)
        {
            return;
        }

        bool target = _isMenuOpen && (_parentMenu is null || _parentMenu.CurrentState == BaseMenu.State.Open);
        if (target == _isCurrentlyOpen)
        {
            return;
        }

        _animPlaying = true;
        _isCurrentlyOpen = target;
        if (target)
        {
            _menu.Prepare();
        }

        _menu.SetEnabledWithAnimation(target, _menuAnimFinished);
    }
}
