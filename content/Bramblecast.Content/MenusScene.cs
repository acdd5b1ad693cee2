using Bramblecast.Content.Debug;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Levels;
using Bramblecast.Content.Menus;
using Bramblecast.Content.Meta;
using Bramblecast.Content.Shop;
using Engine;
using Engine.Assets;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content;

/// <summary>
/// The game's frame with its screens: the analytics context with remote configuration, advertisements and
/// the rating prompt, three worlds of test levels, and the level flow with loading, main menu, level select,
/// the shop of skins and guns with its gem shop and reward box, HUD, pause, tap-to-start, level complete with
/// its gift bar and prize screen, and the ad-break pop-up over a meadow backdrop; a connection-lost overlay
/// watches the network. Play costs level energy, and the main menu opens the week's challenge levels.
/// </summary>
public static class MenusScene
{
    public const string Name = "menus";
    public const string FlowAddress = "menus/flow";

    /// <summary>How the scene is set up; the defaults are the game as shipped.</summary>
    public sealed class Options
    {
        public float WinAfterSeconds { get; init; } = GameLevels.WinAfterSeconds;

        /// <summary>Seconds of play before the first interstitial; the remote default when null.</summary>
        public int? InterstitialFirst { get; init; }

        /// <summary>The gift bar's saved percentage to start from on a new save; none when null.</summary>
        public int? GiftProgress { get; init; }

        /// <summary>Whether a debug menu login is remembered on the device (development builds carry the menu).</summary>
        public bool DebugLoginStored { get; init; } = true;

        /// <summary>Coins a new save starts with; none when null.</summary>
        public int? StartMoney { get; init; }
    }

    /// <summary>Builds the scene in the current world; returns the game context (it starts over the next frames).</summary>
    public static GameContextWithAnalytics Build() => Build(new Options());

    /// <summary>The same with levels that are won after the given seconds of play.</summary>
    public static GameContextWithAnalytics Build(float winAfterSeconds) => Build(new Options { WinAfterSeconds = winAfterSeconds });

    public static GameContextWithAnalytics Build(Options options)
    {
        var icons = MenuIcons.Paint();
        var kit = new ScreenKit(MenuFonts.LoadBundled(), icons);
        var clips = EffectClips.Create();
        var items = GameItems.Create();
        GameBackdrop.Build();
        new SceneObject("Event System").AddComponent<EventSystem>();
        AdSetup.RegisterBannerBackground();

        var catalog = Assets.Catalog;
        var levels = GameLevels.Register(catalog, options.WinAfterSeconds, icons.Coin, items.Skins);
        var screens = new MenuScreens(kit, clips) { Periphery = true };
        var meta = MetaGame.Create(catalog, kit, screens, clips, levels, items.Skins);
        var periphery = new PeripheryScreens(kit, screens, items, clips);
        screens.GiftBar = periphery.GiftBar;
        var shop = new ShopScreens(kit, screens, ShopItems.Create(items, ShopIcons.Paint()), clips);
        var extraMenus = new ExtraMenus();
        var flow = Flow(screens, periphery, shop, extraMenus);
        meta.AddScreens(extraMenus);
        extraMenus.Fill(flow.GetComponent<Kovra.HyperCasualSetup.UI.MenuManager>()!);
        catalog.Register(FlowAddress, flow);
        periphery.ConnectionLost();

        var obj = new SceneObject("Game Context");
        obj.SetActive(false);
        var context = obj.AddComponent<GameContextWithAnalytics>();
        obj.AddComponent<GameContextRemoteSupport>();
        obj.AddComponent<LevelTelemetry>();
        obj.AddComponent<AdBreaks>();
        obj.AddComponent<StarterItems>().sets = new[] { items.Skins };
        MetaGame.AddEnergy(obj);
        context.menuManagerRes = new AssetRef(FlowAddress);
        context.levelData = meta.Levels;
        context.AnalyticsReferences = AdSetup.References(options.InterstitialFirst);
        context.interstitialExtraMenuIndex = (int)ExtraMenu.AdBreak;
        AdSetup.Install(context);
        DebugSetup.Install(context, kit, menu => menu.GetComponentInChildren<Kovra.HyperCasualSetup.UI.DebugMenuPasswordScreen>(true)!.storeLogin = options.DebugLoginStored);
        if (options.GiftProgress is { } gift)
        {
            obj.AddComponent<GiftHeadStart>().progress = gift;
        }

        if (options.StartMoney is { } money)
        {
            obj.AddComponent<MoneyHeadStart>().money = money;
        }

        obj.SetActive(true);
        return context;
    }

    /// <summary>The flow template with its screens; the tap-to-start screen, the ad break, the gem shop and the reward box go to the extra menus.</summary>
    private static SceneObject Flow(MenuScreens screens, PeripheryScreens periphery, ShopScreens shop, ExtraMenus extraMenus)
    {
        var template = SceneObject.CreateTemplate("Level Flow");
        var flow = template.AddComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        flow.loadingMenu.menuRes = screens.Loading();
        flow.mainMenu.menuRes = screens.Main();
        flow.levelSelectMenu.menuRes = periphery.LevelSelect();
        flow.marketMenu.menuRes = shop.Market();
        flow.gameHud.menuRes = screens.Hud();
        flow.pauseMenu.menuRes = screens.Pause();
        flow.gameOverMenu.menuRes = screens.Complete();
        extraMenus[ExtraMenu.LevelStart] = screens.LevelStart();
        extraMenus[ExtraMenu.AdBreak] = periphery.AdBreak(AdSetup.PopupBonusMoney);
        extraMenus[ExtraMenu.GemShop] = shop.GemShop();
        extraMenus[ExtraMenu.RewardBox] = shop.RewardBox();
        return template;
    }
}
