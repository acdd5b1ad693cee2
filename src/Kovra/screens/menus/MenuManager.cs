using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.UI;

/// <summary>
/// The menu stack: opens menus over each other, gives the focus to the top one only, runs one transition
/// at a time and reports its end through one pending transition-end callback; after a pop it can push a
/// replacement or keep popping until a target is on top. It owns the menus registered to it and destroys
/// them with itself.
/// </summary>
public partial class MenuManager : Behaviour
{
    /// <summary>Further screens reached by index (the level-start screen is entry 0).</summary>
    public List<MenuReference> extraMenus = new();

    private readonly List<BaseMenu> _menuStack = new();
    private readonly HashSet<BaseMenu> _registeredMenus = new();
    private readonly RoutineManager.RoutineFinish _pushEnd;
    private readonly RoutineManager.RoutineFinish _endPop;
    private Action<MenuManager>? _transitionEnd;
    private NextOp _nextMenu;
    private bool _destroying;

    public MenuManager()
    {
        _pushEnd = PushEnd;
        _endPop = EndPop;
    }

    /// <summary>The game context, stored by <see cref="StartGame"/>.</summary>
    public BaseGameContext? Context { get; set; }

    /// <summary>The top of the stack, or null when it is empty.</summary>
    public BaseMenu? TopMenu => _menuStack.Count > 0 ? _menuStack[^1] : null;

    /// <summary>Menus on the stack, bottom first.</summary>
    public int StackCount => _menuStack.Count;

    /// <summary>The running level player; the plain stack has none.</summary>
    public virtual LevelPlayer? CurrentLevel => null;

    /// <summary>Stores the context; the plain stack plays no level placed in the scene, so it reports no test mode.</summary>
    public virtual void StartGame(BaseGameContext context, out bool testMode)
    {
        Context = context;
        testMode = false;
    }

    /// <summary>The menu at a stack position, 0 the bottom.</summary>
    public BaseMenu GetStackMenu(int index) => _menuStack[index];

    /// <summary>True when the menu is on this stack under another menu.</summary>
    public bool IsCovered(BaseMenu menu)
    {
        int at = _menuStack.LastIndexOf(menu);
        return at >= 0 && at < _menuStack.Count - 1;
    }

    /// <summary>Makes the menu one this manager owns and destroys with itself.</summary>
    public void EnsureRegistration(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (menu.MenuManager.Exists() && !ReferenceEquals(menu.MenuManager, this))
        {
            throw new InvalidOperationException(
                "One instance of " + typeof(BaseMenu).FullName + " cannot be registered two different instances of" +
                typeof(MenuManager).FullName + ".");
        }

        menu.MenuManager = this;
        _registeredMenus.Add(menu);
    }

    /// <summary>False while the manager is being destroyed.</summary>
    public bool Unregister(BaseMenu menu) => !_destroying && _registeredMenus.Remove(menu);

    /// <summary>
    /// Prepares the menu and opens it over the top; false, with nothing changed, while the top is not Open.
    /// The transition-end callback runs when the menu has opened (at once without animation).
    /// </summary>
    public bool PushMenu(BaseMenu menu, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var top = TopMenu;
        if (top is not null && top.CurrentState != BaseMenu.State.Open)
        {
            return false;
        }

        menu.MenuManager = this;
        menu.Prepare();
        top?.OnFocusChange(false);
        _menuStack.Add(menu);
        _transitionEnd = onTransitionEnd;
        if (animation)
        {
            menu.SetEnabledWithAnimation(true, _pushEnd);
        }
        else
        {
            menu.SetEnabled(true);
            FireTransitionEnd();
        }

        return true;
    }

    /// <summary>Closes the Open top when it is the given menu, then focuses the new top.</summary>
    public bool PopMenuControlled(BaseMenu topMenu, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        ArgumentNullException.ThrowIfNull(topMenu);
        var top = TopMenu;
        if (top is null || !ReferenceEquals(top, topMenu) || top.CurrentState != BaseMenu.State.Open)
        {
            return false;
        }

        _transitionEnd = onTransitionEnd;
        _nextMenu.Reset();
        CloseTop(top, animation);
        return true;
    }

    /// <summary>
    /// Pops until the target is on top (null: until the stack is empty); only the first pop follows the
    /// animation flag. A target that is not on the stack empties it, and the callback then runs.
    /// </summary>
    public bool PopUntil(BaseMenu? target, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        var top = TopMenu;
        if (top is null || top.CurrentState != BaseMenu.State.Open)
        {
            return false;
        }

        _transitionEnd = onTransitionEnd;
        _nextMenu = new NextOp(NextMode.PopUntil, target);
        CloseTop(top, animation);
        return true;
    }

    /// <summary>Closes the Open top with its animation and pushes the menu in its place.</summary>
    public bool ReplaceTopMenu(BaseMenu menu, Action<MenuManager>? onTransitionEnd)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var top = TopMenu;
        if (top is null || top.CurrentState != BaseMenu.State.Open)
        {
            return false;
        }

        _transitionEnd = onTransitionEnd;
        _nextMenu = new NextOp(NextMode.Replace, menu);
        top.SetEnabledWithAnimation(false, _endPop);
        return true;
    }

    /// <summary>Takes the pending transition-end callback, clears the slot, then calls it.</summary>
    public void FireTransitionEnd()
    {
        var end = _transitionEnd;
        _transitionEnd = null;
        end?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        _destroying = true;
        for (int i = 0; i < extraMenus.Count; i++)
        {
            if (extraMenus[i]?.Instance is { } extra)
            {
                EnsureRegistration(extra);
            }
        }

        foreach (var menu in _registeredMenus)
        {
            if (menu.Exists())
            {
                Destroy(menu.SceneObject);
            }
        }

        _registeredMenus.Clear();
    }

    private void CloseTop(BaseMenu top, bool animation)
    {
        if (animation)
        {
            top.SetEnabledWithAnimation(false, _endPop);
        }
        else
        {
            top.CurrentState = BaseMenu.State.Closed;
            EndPop(true, null);
        }
    }

    private void PushEnd(bool completed, object? data)
    {
        if (completed)
        {
            FireTransitionEnd();
        }
    }

    private void EndPop(bool completed, object? data)
    {
        // The closing menu was destroyed: the stack keeps its entry and the transition does not end.
        if (!completed || _menuStack.Count == 0)
        {
            return;
        }

        _menuStack.RemoveAt(_menuStack.Count - 1);
        var newTop = TopMenu;
        switch (_nextMenu.mode)
        {
            case NextMode.Replace:
            {
                var target = _nextMenu.target;
                _nextMenu.Reset();
                if (target is null || !PushMenu(target, _transitionEnd, true))
                {
                    newTop?.OnFocusChange(true);
                    FireTransitionEnd();
                }

                break;
            }

            case NextMode.PopUntil:
            {
                var target = _nextMenu.target;
                if (ReferenceEquals(newTop, target))
                {
                    FireTransitionEnd();
                    newTop?.OnFocusChange(true);
                }
                else if (newTop is null || !PopUntil(target, _transitionEnd, true))
                {
                    // The target was not on the stack (it is empty now), or the next pop was refused: the
                    // transition ends here rather than leaving its caller waiting for good.
                    newTop?.OnFocusChange(true);
                    FireTransitionEnd();
                }

                break;
            }

            default:
                newTop?.OnFocusChange(true);
                FireTransitionEnd();
                break;
        }
    }
}
