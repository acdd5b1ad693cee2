using System;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Frame;
using Kovra.UI;

namespace Kovra.Tests.Screens;

/// <summary>An analytics context that can replace its level set.</summary>
public class AnalyticsTestContext : GameContextWithAnalytics
{
    public void ReplaceLevelSet(ALevelSet? set) => _modifiedLevelSet = set;
}

/// <summary>What a flow world is built with.</summary>
internal sealed class FlowSetup
{
    public bool MainMenu = true;
    public bool GameOver = true;
    public bool LevelStart;
    public int Levels = 2;
    public Type Flow = typeof(Kovra.HyperCasualSetup.UI.MenuManager);

    /// <summary>The context's type: a casual context that can replace its level set.</summary>
    public Type Context = typeof(RecordingContext);

    /// <summary>Runs on the context object before it starts (more components, references).</summary>
    public Action<AGameContext>? ConfigureContext;

    /// <summary>Places a casual player with this level in the scene before the game starts (the flow's test mode).</summary>
    public Kovra.Core.Level? Placed;
    public Action<Kovra.HyperCasualSetup.UI.MenuManager>? Configure;

    /// <summary>Levels by address; null entries are left unregistered, so loading them fails.</summary>
    public Func<int, Kovra.Core.Level?>? Level;

    /// <summary>A data folder to use instead of the world's own (a restart over an earlier world's save).</summary>
    public string? DataPath;
}

/// <summary>
/// A headless world with a casual context whose flow has animated screens (0.25 s enter and exit), a level
/// set of one world in a temp data folder, and a step of 1/8 s.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public const float Step = 0.125f;
    private const string FlowKey = "flow-test/flow";

    public readonly HeadlessHost Host = new();
    public readonly TempFolder Folder = new();

    public FlowWorld(FlowSetup? setup = null)
    {
        setup ??= new FlowSetup();
        DataFolder.Override(setup.DataPath ?? Folder.Path);
        Levels = new LevelData { Name = "levels" };
        var world = new LevelData.World { name = "w0" };
        for (int i = 0; i < setup.Levels; i++)
        {
            string key = "flow-test/level/" + i;
            world.levels.Add(new ALevelSet.AddressableLevel(key, string.Empty));
            var level = setup.Level is null ? new LevelBuilder().BuildLevel<BaseLevel>("Level " + (i + 1)) : setup.Level(i);
            if (level is not null)
            {
                Assets.Catalog.Register(key, level);
            }
        }

        Levels.worlds.Add(world);
        Assets.Catalog.Register("flow-test/levels", Levels);

        var template = SceneObject.CreateTemplate("flow");
        var flow = (Kovra.HyperCasualSetup.UI.MenuManager)template.AddComponent(setup.Flow);
        flow.gameHud.menuRes = MenuFixture.Template<GameHud>("Hud", 0.25f, 0.25f);
        flow.pauseMenu.menuRes = MenuFixture.Template<PauseMenu>("Pause", 0.25f, 0.25f);
        flow.loadingMenu.menuRes = MenuFixture.Template<BaseMenu>("Loading", 0.25f, 0.25f);
        if (setup.MainMenu)
        {
            var main = MenuFixture.Template<MainMenu>("Main", 0.25f, 0.25f);
            main.playButton = main.SceneObject.AddComponent<Engine.UI.Button>();
            flow.mainMenu.menuRes = main;
        }

        if (setup.GameOver)
        {
            flow.gameOverMenu.menuRes = MenuFixture.Template<GameOverMenu>("Complete", 0.25f, 0.25f);
        }

        if (setup.LevelStart)
        {
            flow.extraMenus.Add(new Kovra.UI.MenuManager.MenuReference(MenuFixture.Template<LevelStartMenu>("Start", 0.25f, 0.25f)));
        }

        setup.Configure?.Invoke(flow);
        Assets.Catalog.Register(FlowKey, template);

        if (setup.Placed is not null)
        {
            var placed = new SceneObject("placed").AddComponent<BaseLevelPlayer>();
            placed.level = setup.Placed;
        }

        var obj = new SceneObject("context");
        obj.SetActive(false);
        Context = (AGameContext)obj.AddComponent(setup.Context);
        Context.menuManagerRes = new AssetRef(FlowKey);
        Context.levelData = Levels;
        setup.ConfigureContext?.Invoke(Context);
        obj.SetActive(true);

        // The context reads the save, then loads the flow; the flow starts at the end of that frame.
        RunUntil(() => Context.MenuManager is not null, 10);
    }

    public LevelData Levels { get; }

    public AGameContext Context { get; }

    public void ReplaceLevelSet(ALevelSet? set)
    {
        switch (Context)
        {
            case RecordingContext recording:
                recording.ReplaceLevelSet(set);
                break;
            case AnalyticsTestContext analytics:
                analytics.ReplaceLevelSet(set);
                break;
            default:
                throw new InvalidOperationException("This context cannot replace its level set.");
        }
    }

    public Kovra.HyperCasualSetup.UI.MenuManager Flow => Context.MenuManager!;

    public GameProgress<LevelResult> Progress => Context.GameProgressValue;

    public BaseLevelPlayer? Player => Flow.CurrentPlayer;

    public BaseMenu? Top => Flow.TopMenu;

    public static ALevelSet.ID Id(int level) => ALevelSet.ID.FromWorldLevel(0, level);

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 200, float step = Step)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Host.Step(step);
        }

        Assert.Fail("The condition did not hold within " + maxFrames + " frames.");
        return -1;
    }

    /// <summary>Steps until the queue is idle with the given menu as the Open top.</summary>
    public void Settle(BaseMenu? top, int maxFrames = 200) =>
        RunUntil(() => !Flow.IsBusy && ReferenceEquals(Top, top) && (top is null || top.CurrentState == BaseMenu.State.Open), maxFrames);

    public T Screen<T>(Kovra.UI.MenuManager.MenuReference reference) where T : BaseMenu => reference.GetTyped<T>()!;

    public GameHud Hud => Screen<GameHud>(Flow.gameHud);

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
