using System.Numerics;
using Bramblecast.Content.Debug;
using Bramblecast.Content.Game;
using Bramblecast.Content.Menus;
using Bramblecast.Content.Road;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content;

/// <summary>
/// The game: the runner levels in the level flow. A level opens behind the tap-to-start screen, which
/// carries the upgrade panel (fire rate, range, weapon level) and the weapon level panel; the run goes
/// down a road over a meadow to the end rows, and the level-complete screen shows what was earned.
/// </summary>
public static class GameScene
{
    public const string Name = "game";
    public const string FlowAddress = "game/flow";

    /// <summary>Upgrades cost 50 and 25 more a level.</summary>
    public const int UpgradeCost = 50;
    public const float UpgradeCostStep = 25f;

    /// <summary>The highest level of the fire-rate and range upgrades (the upgrade panel shows MAX there).</summary>
    public const int UpgradeMaxLevel = 20;

    /// <summary>The highest weapon level: the purchases that reach the last gun, as the upgrade panel works it out.</summary>
    public static int WeaponMaxLevel => IncrementalWeaponUpgrade.MaxLevel(RunnerLevels.WeaponThresholds, GameCharacter.WeaponExperiencePerLevel);

    /// <summary>Seconds a save waits for more changes before it writes.</summary>
    public const float SaveCooldown = 1f;

    public const string FirstOpenKey = "game_first_open";

    /// <summary>The game as a scene that opens a level (0-based) first on a fresh save.</summary>
    public static SceneEntry Entry(int startLevel) =>
        new(Name, "the runner game from level " + (startLevel + 1), _ => Build(startLevel));

    /// <param name="startLevel">The level (0-based) a fresh save opens first; later starts open the saved next level.</param>
    public static GameContextWithAnalytics Build(int startLevel = 0)
    {
        var fonts = MenuFonts.LoadBundled();
        var kit = new ScreenKit(fonts, MenuIcons.Paint());
        var icons = GameIcons.Paint();
        Backdrop();
        new SceneObject("Event System").AddComponent<EventSystem>();

        GameLayers.Configure();
        var upgrades = Upgrades(icons);
        var armory = Armory.Build(icons.Weapons);
        var hands = Hands();
        var popup = MoneyPopup.Build(fonts, kit.Icons.Coin);
        var target = EndPieces.Target(fonts);
        var prize = EndPieces.Prize();
        var best = EndArt.HighScore(fonts.Heavy, 2f * RoadMeshes.HalfWidth);
        var difficulty = DataAsset.Create<AIData>();
        difficulty.Name = "difficulty";
        difficulty.levelDifficulties = Courses.Difficulties();
        var rows = new EndSequenceData[Courses.All.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var e = Courses.All[i].End;
            rows[i] = EndPieces.Rows(target, prize, best, e.rows, e.first, e.step, e.score);
        }

        var perks = new PerkArt(kit, icons);
        var courseKit = new CourseKit
        {
            Gates = new GateArt(fonts, icons, kit.Icons.Rounded),
            Track = new TrackArt(fonts, kit.Icons.Rounded, kit.Icons.Coin),
            Evolution = new EvolutionArt(fonts, kit.Icons.Rounded, armory.Weapons),
            Enemies = new EnemyArt(),
            Perks = perks,
            Anchor = SceneObject.CreateTemplate("Anchor").Transform,
        };

        var roadMesh = RoadMeshes.Road();
        var materials = RoadMeshes.Materials();
        var straight = RoadPieces.Straight(roadMesh, materials);
        var turnRight = RoadPieces.TurnRight(roadMesh, materials);
        CourseBuilder.Measure(straight, turnRight);
        var levels = new RunnerLevels
        {
            Pieces = new Component[]
            {
                straight,
                turnRight,
                RoadPieces.TurnLeft(roadMesh, materials),
                RoadPieces.Climb(roadMesh, materials),
            },
            Swipe = SwipeControlTemplate.Build(kit.Icons.Disc),
            Upgrades = upgrades,
            Armory = armory,
            Difficulty = difficulty,
            Character = GameCharacter.Build(hands, popup),
            EndObject = EndPieces.EndObject(),
            EndRows = rows,
            Scenery = SceneObject.CreateTemplate("Scenery").AddComponent<Scenery>(),
            Kit = courseKit,
            Bars = WorldHudTemplates.Bars(kit.Icons.Rounded, 24),
        };

        var catalog = Assets.Catalog;
        var set = levels.Register(catalog);
        catalog.Register(FlowAddress, Flow(kit, upgrades, armory.Weapons, perks, startLevel));

        var obj = new SceneObject("Game Context");
        obj.SetActive(false);
        var context = obj.AddComponent<GameContextWithAnalytics>();
        obj.AddComponent<GameContextRemoteSupport>();
        context.menuManagerRes = new AssetRef(FlowAddress);
        context.levelData = set;

        // Perk experience is saved at every shed piece: the save waits a moment to write them together.
        context.saveCooldown = SaveCooldown;
        DebugSetup.Install(context, kit);
        obj.SetActive(true);
        return context;
    }

    /// <summary>
    /// The upgrade catalogue: fire rate, range and weapon level, each 50 and 25 more a level, each with its highest
    /// level, which a saved level does not pass.
    /// </summary>
    public static ItemSet Upgrades(GameIcons icons)
    {
        var set = DataAsset.Create<ItemSet>();
        set.Name = "upgrades";
        set.stackable = true;
        set.items.AddElement(Upgrade("Fire rate", icons.FireRate, UpgradeMaxLevel));
        set.items.AddElement(Upgrade("Range", icons.Range, UpgradeMaxLevel));
        set.items.AddElement(Upgrade("Weapon", icons.WeaponLevel, WeaponMaxLevel));
        return set;
    }

    private static ItemSet.Item Upgrade(string name, Sprite icon, int maxLevel) =>
        new() { name = name, sprite = icon, cost = UpgradeCost, costIncreaseForLevel = UpgradeCostStep, maxLevel = maxLevel };

    private static ItemSet Hands()
    {
        var set = DataAsset.Create<ItemSet>();
        set.Name = "hands";
        set.items.AddElement(new ItemSet.Item { name = "Glove", contents = new EngineObject?[] { GameCharacter.Hand().SceneObject } });
        return set;
    }

    /// <summary>The flow: loading, HUD, pause, level complete, and the tap-to-start screen (its only extra menu) with the upgrade panel.</summary>
    private static SceneObject Flow(ScreenKit kit, ItemSet upgrades, ItemSet weapons, PerkArt perks, int startLevel)
    {
        // The flow has no main menu: the tap-to-start screen with its upgrades is where a level ends up.
        var screens = new MenuScreens(kit) { Home = false };
        var template = SceneObject.CreateTemplate("Level Flow");
        var flow = template.AddComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        if (startLevel > 0)
        {
            flow.levelSelector.useFirstTimeOpenLevelId = true;
            flow.levelSelector.firstTimeOpenLevelId = ALevelSet.ID.FromWorldLevel(0, startLevel);
            flow.levelSelector.save_firstTimeOpen = FirstOpenKey;
        }

        flow.loadingMenu.menuRes = screens.Loading();
        var hud = screens.Hud("{3}");
        perks.Attach(hud);
        flow.gameHud.menuRes = hud;
        flow.pauseMenu.menuRes = screens.Pause();
        flow.gameOverMenu.menuRes = screens.Complete();

        var start = screens.LevelStart(promptY: 470f);
        var extension = start.SceneObject.AddComponent<IncrementalExtension>();
        extension.Set = upgrades;
        extension.incrementalMenuRes = UpgradePanel.Build(kit, new[] { UpgradeMaxLevel, UpgradeMaxLevel, UpgradeMaxLevel }, upgrades, weapons);
        start.Extensions = new[] { new BaseMenu.ExtensionReference(extension) };
        new ExtraMenus { [ExtraMenu.LevelStart] = start }.Fill(flow);
        return template;
    }

    private static void Backdrop()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        camera.ClearColor = new Color(0.55f, 0.80f, 0.96f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.95f;

        var ground = new SceneObject("Meadow");
        ground.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Plane;
        ground.AddComponent<MeshRenderer>().SharedMaterial = GamePalette.Lit("Meadow", GamePalette.Grass);
        ground.Transform.Position = new Vector3(20f, RoadsideDecorator.GroundY, 110f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
    }
}
