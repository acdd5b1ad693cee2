using System;
using Engine;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;
using Bramblecast.Content.Shop;

namespace Bramblecast.Content.Menus;

/// <summary>
/// Plays the menus scene to a screen as a player would: it taps the real buttons through a scripted
/// pointer, one tap at a time and only when the flow is idle under an Open top, until the target screen
/// is the Open top; it then lets the screen rest a moment and reports. It gives up after a timeout.
/// </summary>
public sealed class MenuDriver : Behaviour
{
    public MenuTarget target;
    public ScriptedInputSource? pointer;
    public AGameContext? context;

    /// <summary>The input to give back once the target is reached (a scene that plays its route in a window); none keeps the script.</summary>
    public IInputSource? handBack;

    /// <summary>Real seconds the target screen rests before it counts as reached (animations done, counters moving).</summary>
    public float restSeconds = 0.5f;

    /// <summary>Real seconds before the driver gives up.</summary>
    public float timeoutSeconds = 45f;

    /// <summary>The row of the challenge list whose level the driver plays.</summary>
    public int challengeRow;

    private float _startedAt = -1f;
    private float _tappedAt = -1f;
    private float _readySince = -1f;
    private int _releaseIn;

    /// <summary>Raised once, when the target is reached or the driver gives up.</summary>
    public event Action<MenuDriver>? Finished;

    public bool Reached { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The screen on top when the driver finished.</summary>
    public string? LastTop { get; private set; }

    public static MenuTarget Parse(string name) => name switch
    {
        "main" => MenuTarget.Main,
        "hud" => MenuTarget.Hud,
        "pause" => MenuTarget.Pause,
        "complete" => MenuTarget.Complete,
        "level-select" => MenuTarget.LevelSelect,
        "market" => MenuTarget.Market,
        "gift" => MenuTarget.Gift,
        "ads" => MenuTarget.Ads,
        "coin-shop" => MenuTarget.CoinShop,
        "reward-box" => MenuTarget.RewardBox,
        _ => throw new FormatException("--drive-to takes main, hud, pause, complete, level-select, market, gift, ads, coin-shop or reward-box, not \"" + name + "\"."),
    };

    protected override void Update()
    {
        if (IsDone || pointer is null)
        {
            return;
        }

        float now = Time.UnscaledElapsed;
        if (_startedAt < 0f)
        {
            _startedAt = now;
        }

        if (_releaseIn > 0 && --_releaseIn == 0)
        {
            pointer.ReleaseMouse();
            return;
        }

        var flow = (context ?? Scene.FindFirst<AGameContext>())?.MenuManager;
        var top = flow?.TopMenu;
        LastTop = top?.SceneObject.Name;
        if (now - _startedAt > timeoutSeconds)
        {
            Finish(false);
            return;
        }

        if (target == MenuTarget.Ads && PlatformServices.Current.Ads is DesktopAdProvider { Overlay: not null })
        {
            ReachedWhenRested(now);
            return;
        }

        if (flow is null || top is null || flow.IsBusy || top.CurrentState != BaseMenu.State.Open || _releaseIn > 0)
        {
            _readySince = -1f;
            return;
        }

        if (IsTarget(top))
        {
            ReachedWhenRested(now);
            return;
        }

        _readySince = -1f;

        // A reveal answers a tap only once its box has opened: no second tap before then.
        if (top is BoxOpeningMenu && _tappedAt >= 0f && now - _tappedAt < 1f)
        {
            return;
        }

        if (NextButton(top) is { } button && button.SceneObject.Transform is RectTransform rect)
        {
            _tappedAt = now;
            pointer.MoveMouse(UiGeometry.CenterOnScreen(rect));
            pointer.PressMouse();
            _releaseIn = 2;
        }
    }

    private void ReachedWhenRested(float now)
    {
        if (_readySince < 0f)
        {
            _readySince = now;
        }
        else if (now - _readySince >= restSeconds)
        {
            Finish(true);
        }
    }

    private bool IsTarget(BaseMenu top) => target switch
    {
        MenuTarget.Main => top is MainMenu,
        MenuTarget.Hud => top is GameHud,
        MenuTarget.Pause => top is PauseMenu,
        MenuTarget.LevelSelect => top is LevelSelectMenu,
        MenuTarget.Market => top is BaseMarketMenu,
        MenuTarget.CoinShop => top is FlatShopMenu,
        MenuTarget.RewardBox => top is BoxOpeningMenu box && box.Visuals.Count > 0 && !box.Visuals[0].IsMoving,
        MenuTarget.Gift => top is PrizeDisplayMenu,
        MenuTarget.Ads => false,
        MenuTarget.Challenges => top is ChallengeListUI,
        MenuTarget.ChallengeHud => top is GameHud hud && hud.GetExtension<ChallengeHudExtension>() is not null,
        MenuTarget.ChallengeOver => top is GameOverMenu over && over.GetExtension<ChallengeGameOverExtension>() is not null && over.Interactable,
        _ => top is GameOverMenu,
    };

    /// <summary>The button a player would press on this screen on the way to the target; null to wait.</summary>
    private Button? NextButton(BaseMenu top) => top switch
    {
        MainMenu main when target is MenuTarget.Challenges or MenuTarget.ChallengeHud or MenuTarget.ChallengeOver =>
            main.GetExtension<OpenChallengeUIExtension>()?.openMenuButton,
        ChallengeListUI list => RowPlay(list, challengeRow),
        GameHud when target is MenuTarget.ChallengeHud or MenuTarget.ChallengeOver => null,
        MainMenu main when target == MenuTarget.LevelSelect => main.levelsButton,
        MainMenu main when target is MenuTarget.Market or MenuTarget.CoinShop or MenuTarget.RewardBox => main.marketButton,
        BaseMarketMenu market when target is MenuTarget.CoinShop or MenuTarget.RewardBox => market.SceneObject.GetComponentInChildren<OpenExtraMenuButton>()?.button,
        FlatShopMenu shop when target == MenuTarget.RewardBox => OfferButton<SkinBoxOffer>(shop),
        BoxOpeningMenu box when target == MenuTarget.RewardBox && box.Visuals.Count == 0 => box.skipButton,
        MainMenu main => main.playButton,
        InterstitialPopup popup => popup.buttonParent?.buttons is { Length: > 0 } b ? b[0].button : null,
        GameOverMenu complete when target == MenuTarget.Gift => null,
        LevelStartMenu start => start.playButton,
        GameHud hud when target == MenuTarget.Pause => hud.pauseButton,
        PauseMenu pause => pause.ContinueButton,
        GameOverMenu complete when target != MenuTarget.Complete => complete.goToNextLevel,
        _ => null,
    };

    private static Button? RowPlay(ChallengeListUI list, int row)
    {
        if (row >= list.collection.Count || list.collection[row].buttons is not { } buttons)
        {
            return null;
        }

        foreach (var b in buttons)
        {
            if (b.button is { } button && button.SceneObject.ActiveInHierarchy)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The price button of the shop's first offer of that kind.</summary>
    private static Button? OfferButton<T>(FlatShopMenu shop) where T : AContentUpdater
    {
        foreach (var entry in shop.Contents)
        {
            if (entry.contentUpdater is T { ShopElement.buttons: { Length: > 0 } buttons })
            {
                return buttons[0].button;
            }
        }

        return null;
    }

    private void Finish(bool reached)
    {
        IsDone = true;
        Reached = reached;
        if (!reached)
        {
            Log.Error("The driver did not reach the " + target.ToString().ToLowerInvariant() + " screen within " + timeoutSeconds +
                      " s; the top screen is " + (LastTop ?? "none") + ".", this);
        }

        if (handBack is not null)
        {
            World.Current.GetService<InputService>().Source = handBack;
        }

        Finished?.Invoke(this);
    }

    /// <summary>Plays the route to the target in this world with a scripted pointer over the current input, then gives the input back.</summary>
    public static MenuDriver Route(MenuTarget target)
    {
        var input = World.Current.GetService<InputService>();
        var window = input.Source;
        var pointer = new ScriptedInputSource();
        pointer.MoveMouse(-1f, -1f);
        input.Source = new RouteInput(window, pointer);
        var driver = new SceneObject("Route").AddComponent<MenuDriver>();
        driver.target = target;
        driver.pointer = pointer;
        driver.handBack = window;
        return driver;
    }
}
