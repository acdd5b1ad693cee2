using System;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The tap-to-start screen: a level asks for it once its game has started, and the run begins when the
/// player taps play. The start callbacks wait in the level player's extras until then; the screen is shown
/// once per level session.
/// </summary>
public class LevelStartMenu : BaseMenu
{
    /// <summary>Level player extras key of the start callbacks.</summary>
    public const string c_levelStartActionKey = "lsm_start";

    public Button? playButton;

    /// <summary>Played when play is tapped.</summary>
    public ReusableReference gameStartSoundEffect;

    /// <summary>Played when the screen is requested for a level.</summary>
    public ReusableReference menuOpenSoundEffect;

    private MenuManager? _menuManager;
    private BaseLevelPlayer? _player;
    private uint _currentSession;
    private uint _pushedForSession;
    private readonly System.Action<Kovra.UI.MenuManager> _startLevel;
    private readonly System.Action _playGameAction;

    public LevelStartMenu()
    {
        _startLevel = StartLevel;
        _playGameAction = PlayGameAction;
    }

    /// <summary>The session the screen was last prepared for.</summary>
    public uint CurrentSession => _currentSession;

    /// <summary>
    /// Hands the level's start to the level-start screen at that index of the flow's extra menus; without
    /// such a screen (or a flow with a level) the level starts at once.
    /// </summary>
    public static void OpenMenu(LevelPlayer player, int extraMenuIndex, System.Action onLevelStart)
    {
        ArgumentNullException.ThrowIfNull(onLevelStart);
        if (player is not BaseLevelPlayer casual)
        {
            onLevelStart();
            return;
        }

        var flow = casual.Context?.MenuManager;
        if (flow is null || flow.CurrentPlayer is null)
        {
            onLevelStart();
            return;
        }

        if (extraMenuIndex >= 0 && extraMenuIndex < flow.extraMenus.Count &&
            flow.extraMenus[extraMenuIndex]?.InstanceSafe is LevelStartMenu screen)
        {
            screen.OpenMenu(flow, casual, onLevelStart);
            return;
        }

        Log.Warning("There is no {0} in extra menus at index {1} for menu manager given at context.",
            new object?[] { typeof(LevelStartMenu).FullName, extraMenuIndex });
        onLevelStart();
    }

    /// <summary>Combines the action with the start callbacks already stored for the player.</summary>
    public static void AddOnStartAction(BaseLevelPlayer player, System.Action action)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.TryGetExtra<System.Action>(c_levelStartActionKey, out var existing);
        player.SetExtra(c_levelStartActionKey, existing + action);
    }

    public void OpenMenu(MenuManager flow, BaseLevelPlayer player, System.Action onLevelStart)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(player);
        uint session = player.Session;
        if (ReferenceEquals(flow.TopMenu, this) || session != _currentSession)
        {
            AddOnStartAction(player, onLevelStart);
            if (session != _currentSession && session != _pushedForSession)
            {
                _pushedForSession = session;
                flow.NotifyWhenAvailable(() => Push(flow));
                menuOpenSoundEffect.SpawnItem(Transform.Position, player.Transform);
            }

            return;
        }

        // Already shown and dismissed in this session.
        onLevelStart();
    }

    public override void Prepare()
    {
        base.Prepare();
        _menuManager = (MenuManager)MenuManager!;
        _player = _menuManager.CurrentPlayer;
        if (_player is not null && _player.Session != _currentSession)
        {
            _currentSession = _player.Session;
            if (playButton is not null)
            {
                playButton.OnClick.RemoveListener(_playGameAction);
                playButton.OnClick.AddListener(_playGameAction);
            }
        }
    }

    public void PlayGameAction() => PlayGame();

    /// <summary>Closes the screen; the run begins when it has closed. False when the stack refuses.</summary>
    public bool PlayGame()
    {
        gameStartSoundEffect.SpawnItem(System.Numerics.Vector3.Zero, Transform);
        return MenuManager is { } manager && manager.PopMenuControlled(this, _startLevel, true);
    }

    /// <summary>Runs and removes the start callbacks stored for the flow's current player.</summary>
    public void FireOnLevelStart()
    {
        var player = _menuManager?.CurrentPlayer;
        if (player is not null && player.RemoveExtra<System.Action>(c_levelStartActionKey) is { } start)
        {
            start();
        }
    }

    private void StartLevel(Kovra.UI.MenuManager manager) => FireOnLevelStart();

    private void Push(MenuManager flow)
    {
        // A screen the stack cannot show must not hold the level back: it starts without the screen.
        if (!flow.PushMenu(this, null, true))
        {
            Log.Warning("The level-start screen could not be shown over " + (flow.TopMenu?.Name ?? "the empty stack") + "; the level starts at once.", this);
            _menuManager = flow;
            FireOnLevelStart();
        }
    }
}
