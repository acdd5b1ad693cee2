using Bramblecast.Content.Levels;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Assets;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Bramblecast.Content;

/// <summary>
/// The game's frame with its screens: the analytics context with remote configuration, two test levels,
/// and the level flow with loading, main menu, HUD, pause, tap-to-start and level-complete screens over a
/// meadow backdrop.
/// </summary>
public static class MenusScene
{
    public const string Name = "menus";
    public const string FlowAddress = "menus/flow";

    /// <summary>Builds the scene in the current world; returns the game context (it starts over the next frames).</summary>
    public static GameContextWithAnalytics Build() => Build(GameLevels.WinAfterSeconds);

    /// <summary>The same with levels that are won after the given seconds of play.</summary>
    public static GameContextWithAnalytics Build(float winAfterSeconds)
    {
        var kit = new ScreenKit(MenuFonts.LoadBundled(), MenuIcons.Paint());
        GameBackdrop.Build();
        new SceneObject("Event System").AddComponent<EventSystem>();

        var catalog = Assets.Catalog;
        var levels = GameLevels.Register(catalog, winAfterSeconds);
        catalog.Register(FlowAddress, Flow(new MenuScreens(kit)));

        var obj = new SceneObject("Game Context");
        obj.SetActive(false);
        var context = obj.AddComponent<GameContextWithAnalytics>();
        obj.AddComponent<GameContextRemoteSupport>();
        obj.AddComponent<LevelTelemetry>();
        context.menuManagerRes = new AssetRef(FlowAddress);
        context.levelData = levels;
        obj.SetActive(true);
        return context;
    }

    /// <summary>The flow template: its screens, and the tap-to-start screen as extra menu 0.</summary>
    private static SceneObject Flow(MenuScreens screens)
    {
        var template = SceneObject.CreateTemplate("Level Flow");
        var flow = template.AddComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        flow.loadingMenu.menuRes = screens.Loading();
        flow.mainMenu.menuRes = screens.Main();
        flow.gameHud.menuRes = screens.Hud();
        flow.pauseMenu.menuRes = screens.Pause();
        flow.gameOverMenu.menuRes = screens.Complete();
        flow.extraMenus.Add(new MenuManager.MenuReference(screens.LevelStart()));
        return template;
    }
}
