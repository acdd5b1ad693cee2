/*
 * Checks that a runner level still starts and plays when its data is missing, negative, too short
 * or of another kind, and that each case leaves a warning. Flow builds a three-level game whose
 * levels hold just the run's controller, and AwaitStart plays it up to the tap-to-start screen,
 * where the tests read the run or the level's difficulty. Logs are captured before the flow is
 * built, so warnings raised while loading are seen as well.
 */
using Engine;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Game.Runner;

public class RunnerElementTests
{
    /// <summary>A flow of three levels that hold only the run's controller, with the given upgrades and difficulty data.</summary>
    private static FlowWorld Flow(ItemSet? upgrades, AIData? difficulty, bool mainMenu = false) => new(new FlowSetup
    {
        MainMenu = mainMenu,
        LevelStart = true,
        Levels = 3,
        Level = i =>
        {
            var b = new LevelBuilder();
            b.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data
            {
                incrementalModule = new IncrementalModule { incrementalSet = upgrades },
                AIData = difficulty,
            });
            return b.BuildLevel<BaseLevel>("Level " + (i + 1));
        },
    });

    /// <summary>Plays until the level's tap-to-start screen is the open top of an idle flow.</summary>
    private static LevelStartMenu AwaitStart(FlowWorld w)
    {
        // Waiting for the idle flow as well as the open screen keeps a test from acting in the
        // middle of a transition.
        w.RunUntil(() => !w.Flow.IsBusy && w.Top is LevelStartMenu { CurrentState: Kovra.UI.BaseMenu.State.Open });
        return (LevelStartMenu)w.Top!;
    }

    private static AIData Difficulty(params float[] table)
    {
        var data = DataAsset.Create<AIData>();
        data.Name = "difficulty";
        data.levelDifficulties = table;
        return data;
    }

    /// <summary>The flow's levels as a level set of the kind the difficulty pass reads.</summary>
    private static LevelSet AsLevelSet(FlowWorld w)
    {
        var set = DataAsset.Create<LevelSet>();
        set.Name = "runner levels";
        for (int i = 0; i < 3; i++)
        {
            // The ids are the flow's own, so opening FlowWorld.Id(i) finds the same place in this
            // set; that place picks the difficulty.
            set.Levels.Add(FlowWorld.Id(i), new ALevelSet.AddressableLevel("flow-test/level/" + i, string.Empty));
        }

        set.OnAfterLoad();
        set.randomConfiguration.Initialize(true);
        return set;
    }

    [Fact]
    public void ALevelWithoutItsPiecesWarnsAndStillPlays()
    {
        using var logs = Log.Capture();
        var upgrades = TestItems.Set("upgrades", stackable: true).With(0, TestItems.Item("Fire rate"));
        using var w = Flow(upgrades, difficulty: null, mainMenu: true);
        w.Settle(w.Screen<MainMenu>(w.Flow.mainMenu));
        // The bad quantity is written once the menu has settled and before play is pressed, so the
        // run starts with -3 in its upgrades and must read it as 0.
        w.Progress.GetQuantityItemSet(upgrades)[0] = -3;
        w.Screen<MainMenu>(w.Flow.mainMenu).PlayButtonAction();

        var start = AwaitStart(w);
        var run = GameComponentBasicRunner.GetForPlayer(w.Player)!;
        Assert.Equal(0, run.incrementalModule[0]);
        Assert.Null(run.MainCharacter);
        Assert.True(logs.Contains("below 0; it counts as 0"));
        Assert.True(logs.Contains("output 0 names no runner character"));
        Assert.True(logs.Contains("no road cameras"));
        Assert.True(logs.Contains("no difficulty data"));

        start.PlayGameAction();
        w.Settle(w.Hud);
        w.Host.Run(10, FlowWorld.Step);
        Assert.True(run.IsRunning);
        // Missing pieces may warn, but ten frames of play must log no error or exception.
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
    }

    /// <summary>
    /// The level is a zero-based place: place 1 of 0.2, 0.4, 0.6 gives 0.4, and place 2 of a
    /// one-entry table falls back to its last entry, 0.2, while the warning says level 3. An empty
    /// table or a level set of another kind gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1, new[] { 0.2f, 0.4f, 0.6f }, 0.4f, "holds no gun")]
    [InlineData(false, 2, new[] { 0.2f }, 0.2f, "none for level 3; the last one stands in")]
    [InlineData(false, 0, new float[0], 0.5f, "has no levels")]
    [InlineData(true, 1, new[] { 0.2f, 0.4f }, 0.5f, "is of another kind")]
    public void TheDifficultyComesFromTheLevelsPlaceAndAShortOrForeignTableNeverStopsTheStart(
        bool foreignSet, int level, float[] table, float difficulty, string warning)
    {
        using var logs = Log.Capture();
        using var w = Flow(null, Difficulty(table));
        if (!foreignSet)
        {
            // The set has to be swapped before the first level starts; without the swap the flow
            // keeps its own set, which is the foreign case.
            w.ReplaceLevelSet(AsLevelSet(w));
        }

        AwaitStart(w);
        if (level > 0)
        {
            // The first level's start screen already satisfies AwaitStart, so the old player is
            // remembered and the wait lasts until another one has started its level.
            var opened = w.Player;
            Assert.True(w.Flow.TryOpenLevel(FlowWorld.Id(level)));
            w.RunUntil(() => !ReferenceEquals(w.Player, opened) && w.Player is { IsLevelStarted: true });
            AwaitStart(w);
        }

        Assert.Equal(difficulty, LevelAI.Get(w.Player!).Difficulty, 4);
        Assert.True(logs.Contains(warning));
    }
}
