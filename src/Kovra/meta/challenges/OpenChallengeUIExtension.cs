using System;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>A button on any screen that opens the challenge list over it; one list instance for the extension's life.</summary>
public class OpenChallengeUIExtension : Behaviour, BaseMenu.IExtension
{
    public ChallengeListUI? challengeMenuRes;
    public Engine.UI.Button? openMenuButton;

    private ChallengeListUI? _challengeMenu;
    private uint _lastSession;
    private bool _prepared;
    private MenuManager? _menuManager;
    private BaseMenu? _menu;
    private System.Action? _openMenu;
    private System.Action? _back;

    public MenuManager? MenuManager => _menuManager;

    public BaseMenu? Menu => _menu;

    /// <summary>The list menu, made from its template on first use.</summary>
    public ChallengeListUI? ChallengeMenuSafe
    {
        get
        {
            if (!_challengeMenu.Exists() && challengeMenuRes.Exists())
            {
                _challengeMenu = EngineObject.Instantiate(challengeMenuRes);
                if (_challengeMenu.backButton.Exists())
                {
                    _back ??= ChallengeMenuBack;
                    _challengeMenu.backButton.OnClick.RemoveAddListener(_back);
                }
            }

            return _challengeMenu.Exists() ? _challengeMenu : null;
        }
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        _menuManager = menu.MenuManager as MenuManager;
        uint session = _menuManager?.CurrentPlayer?.Session ?? 0u;

        // The first prepare binds too: a screen shown before any level was played has no session of its own.
        if (_prepared && session == _lastSession)
        {
            return;
        }

        _prepared = true;
        _lastSession = session;
        NewSessionStarted();
    }

    public virtual void NewSessionStarted()
    {
        if (openMenuButton.Exists())
        {
            _openMenu ??= OpenMenu;
            openMenuButton.OnClick.RemoveAddListener(_openMenu);
        }
    }

    /// <summary>Pushes the list over the screen; nothing while it is already on top.</summary>
    public void OpenMenu()
    {
        var manager = _menu?.MenuManager;
        var list = ChallengeMenuSafe;
        if (manager is null || list is null || ReferenceEquals(manager.TopMenu, list))
        {
            return;
        }

        manager.PushMenu(list, null, true);
    }

    public void ChallengeMenuBack()
    {
        if (_challengeMenu.Exists() && _challengeMenu.MenuManager is { } manager)
        {
            manager.PopMenuControlled(_challengeMenu, null, true);
        }
    }

    protected override void OnDestroy()
    {
        if (_challengeMenu.Exists())
        {
            Destroy(_challengeMenu.SceneObject);
        }
    }
}
