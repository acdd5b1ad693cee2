using System.Numerics;
using Bramblecast.Content.Idle;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;

namespace Bramblecast.Content;

/// <summary>
/// An idle market played through the game's flow: the shopkeeper carries crates from the apple press to the
/// fruit stall, customers come in from the street, take a crate at the shelf and pay at the till, and the
/// coins build up the press, the stall, the fountain and the flower bed.
/// </summary>
public static class IdleShopScene
{
    public const string Name = "idle-shop";
    public const string FlowAddress = "idle/flow";
    public const string LevelAddress = "levels/idle-shop";
    public const string SetAddress = "levels/idle-set";

    /// <summary>The coins a fresh save starts with.</summary>
    public const int StartingCoins = 20;

    public static GameContextWithAnalytics Build() => Build(out _);

    /// <summary>Builds the scene in the current world; returns the game context, which opens the market over the next frames.</summary>
    public static GameContextWithAnalytics Build(out IdleShopLevel level)
    {
        var kit = new ScreenKit(MenuFonts.LoadBundled(), MenuIcons.Paint());
        var camera = World();
        new SceneObject("Event System").AddComponent<EventSystem>();

        // The shelf finder meets shelves only: a shopkeeper's or customer's stack passing by is no shelf.
        foreach (int layer in new[] { IdleArt.PlayerLayer, IdleArt.CustomerLayer, IdleArt.ClickLayer })
        {
            Physics.SetLayerCollision(IdleUnits.ShelfFinderLayer, layer, false);
        }

        var coins = DataAsset.Create<ItemSet>();
        coins.Name = "market coins";
        coins.stackable = true;
        coins.items.AddElement(new ItemSet.Item { name = "coin", sprite = kit.Icons.Coin, defaultLevel = StartingCoins });
        var crate = DataAsset.Create<ItemClass>();
        crate.Name = "apple crate";

        var ui = new IdleWorldUi(kit);
        var units = new IdleUnits(ui, coins, crate);
        level = IdleShopLevel.Build(units, ui, coins, crate, camera);

        var catalog = Assets.Catalog;
        catalog.Register(LevelAddress, level.Level);
        var set = new LevelData { Name = "Idle levels" };
        var market = new LevelData.World { name = "Market" };
        market.levels.Add(new ALevelSet.AddressableLevel(LevelAddress, string.Empty));
        set.worlds.Add(market);
        catalog.Register(SetAddress, set);

        var screens = new MenuScreens(kit) { Home = false };
        var template = SceneObject.CreateTemplate("Market Flow");
        var flow = template.AddComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        flow.loadingMenu.menuRes = screens.Loading();
        flow.gameHud.menuRes = IdleHud.Build(kit, coins);
        flow.pauseMenu.menuRes = screens.Pause();
        flow.levelSelector = new Kovra.HyperCasualSetup.UI.MenuManager.LevelSelector
        {
            alwaysStartFromFirstLevel = true,
            startLevelOverride = ALevelSet.ID.FromWorldLevel(0, 0),
        };
        catalog.Register(FlowAddress, template);

        var obj = new SceneObject("Game Context");
        obj.SetActive(false);
        var context = obj.AddComponent<GameContextWithAnalytics>();
        context.menuManagerRes = new AssetRef(FlowAddress);
        context.levelData = set;
        obj.SetActive(true);
        return context;
    }

    private static Camera World()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = IdleShopLevel.PlayerStart + new Vector3(0f, 15f, -11.5f);
        o.Transform.LookAt(IdleShopLevel.PlayerStart + new Vector3(0f, 0f, 1.6f));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 56f;
        camera.FarClip = 200f;
        camera.ClearColor = MenuPalette.Sky;
        o.AddComponent<FollowCamera>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1f;
        return camera;
    }
}
