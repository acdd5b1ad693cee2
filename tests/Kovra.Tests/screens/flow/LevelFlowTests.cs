/*
 * Drives the menu queue from start-up through win, loss, pause and failed loads, and checks which
 * screen, level, time scale and saved progress come out. Each test builds its own FlowWorld,
 * brings it to a settled screen, triggers an action and then steps the host until the next screen
 * settles. Sequences run across frames, so asserts placed before the next step or settle check
 * states in between, and moving them changes what is tested. Pausing sets the global
 * Time.TimeScale to 0, which stops game-time delays but not real-time ones.
 */
using System.Collections.Generic;
using System.Linq;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;
using FlowManager = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Kovra.Tests.Screens.Flow;

public class LevelFlowTests
{
    /// <summary>A flow that runs steps it is given, as a sequence would.</summary>
    public sealed class ScriptedFlow : FlowManager
    {
        /// <summary>
        /// Queues the steps before starting, so the queue meets them as one sequence. Action here
        /// is the flow's own nested type, found through inheritance, not the System delegate.
        /// </summary>
        public void Run(params Action[] steps)
        {
            foreach (var step in steps)
            {
                Enqueue(step);
            }

            StartQueue();
        }
    }

    private static BaseMenu Loading(FlowWorld w) => w.Flow.loadingMenu.Instance!;

    /// <summary>
    /// With a main menu, nothing loads until Play is pressed; without one, the level loads with no
    /// input. Both cases must then meet the same end state, so the asserts after the branch are
    /// shared.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartUpShowsTheMainMenuOrGoesStraightIntoTheNextLevel(bool mainMenu)
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = mainMenu });
        w.Host.Step(FlowWorld.Step);
        if (mainMenu)
        {
            var main = w.Screen<MainMenu>(w.Flow.mainMenu);
            w.Settle(main);
            Assert.Null(w.Player);
            Assert.Equal(1, w.Flow.StackCount);
            main.PlayButtonAction();
            // No host step lies between the button and this check: the loading screen must start
            // opening within the button's own call.
            Assert.Equal(BaseMenu.State.Opening, Loading(w).CurrentState);
        }

        w.Settle(w.Hud);
        Assert.Equal(1, w.Flow.StackCount);
        Assert.Equal("player: Level 1", w.Player!.SceneObject.Name);
        // The player sits at the scene root, so closing or destroying a screen cannot take it
        // along as a child.
        Assert.Null(w.Player.Transform.Parent);
        Assert.True(w.Player.IsLevelStarted);
        Assert.Equal(BaseMenu.State.Closed, Loading(w).CurrentState);
        Assert.Equal(FlowWorld.Id(0), w.Flow.LastOpenedId);
        Assert.True(w.Hud.raycaster!.Enabled);
    }

    /// <summary>
    /// The rule sends the first start to the third level, Id(2), instead of the first. Once that is
    /// saved, the selector must follow NextLevelToPlay again, which is why the second half sets it
    /// to a different level, Id(1).
    /// </summary>
    [Fact]
    public void TheFirstOpenRuleAppliesOnceAndIsSaved()
    {
        using var w = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Levels = 3,
            Configure = f => f.levelSelector = new Kovra.HyperCasualSetup.UI.MenuManager.LevelSelector
            {
                useFirstTimeOpenLevelId = true,
                firstTimeOpenLevelId = FlowWorld.Id(2),
                save_firstTimeOpen = "first_open",
            },
        });
        w.Settle(w.Hud);
        Assert.Equal(FlowWorld.Id(2), w.Flow.LastOpenedId);
        // The fallback passed here is true, so only a stored false passes; a flag that was never
        // written would fail.
        Assert.False(w.Progress.GetBool("first_open", true));

        w.Progress.NextLevelToPlay = FlowWorld.Id(1);
        Assert.Equal(FlowWorld.Id(1), w.Flow.levelSelector.GetNextLevelToPlay(w.Context));
    }

    /// <summary>
    /// The earlier result (30, challenge 3) beats the new one (12, challenge 1), so the merged
    /// result keeps 30 and 3. Money grows by the merged 30, not by the 12 just scored, while
    /// CurrentResults still holds both.
    /// </summary>
    [Fact]
    public void AWinStoresTheMergedResultThenShowsTheCompleteScreenAfterTheDelays()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        w.Progress.SetLevelResult(w.Context, FlowWorld.Id(0), new LevelResult { score = 30, levelChallenge = 3, completed = true });
        // Read after the earlier result is stored, so that whatever storing it does to the money
        // stays out of the comparison.
        float moneyBefore = w.Progress.TotalScore;
        var player = w.Player!;
        player.Score = 12;
        player.LevelChallenge = 1;

        Assert.True(player.FinishGame(true, 0.5f));
        var stored = w.Progress[FlowWorld.Id(0)]!;
        Assert.Equal((30f, 3, true), (stored.score, stored.levelChallenge, stored.completed));
        Assert.Equal(moneyBefore + 30f, w.Progress.TotalScore);
        Assert.Equal(FlowWorld.Id(1), w.Progress.NextLevelToPlay);
        Assert.Equal(12f, w.Flow.CurrentResults.NewResult!.score);
        Assert.Equal(30f, w.Flow.CurrentResults.MergedResult!.score);

        // 0.5 s of game time, then 0.5 s of real time, then the pops and the complete screen's own entry.
        float start = Time.UnscaledElapsed;
        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);
        w.RunUntil(() => complete.CurrentState != BaseMenu.State.Closed);
        // The lower bound adds the two 0.5 s delays and 0.25 s for the screen changes, 1.25 s in
        // all. The upper bound allows two more steps, because delays can only end on a frame.
        Assert.InRange(Time.UnscaledElapsed - start, 1.0f + 0.25f, 1.0f + 0.25f + 2 * FlowWorld.Step);
        w.Settle(complete);
        Assert.Equal(1, w.Flow.StackCount);
        Assert.Equal("x 30", complete.ScoreText.Text);

        // A second report of the same end changes nothing.
        Assert.False(player.FinishGame(true, 0f));
        // Twenty steps of 0.125 s make 2.5 s, longer than the whole first sequence, so a second
        // one would have shown itself by now.
        w.Host.Run(20, FlowWorld.Step);
        Assert.Same(complete, w.Top);

        complete.NextLevelAction();
        w.Settle(w.Hud);
        Assert.Equal(FlowWorld.Id(1), w.Flow.LastOpenedId);
        Assert.Equal("player: Level 2", w.Player!.SceneObject.Name);
        Assert.False(player.Exists());
    }

    /// <summary>
    /// The 0.25 s finish delay takes two steps of 0.125 s: the queue is idle after the first and
    /// busy after the second. The further 0.5 s of real time that precedes the complete screen is
    /// not spent here.
    /// </summary>
    [Fact]
    public void WithoutACompleteScreenAWinOpensTheNextLevelAsSoonAsTheFinishDelayEnds()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false, GameOver = false });
        w.Settle(w.Hud);
        var first = w.Player!;
        first.FinishGame(true, 0.25f);
        w.Host.Step(FlowWorld.Step);
        Assert.False(w.Flow.IsBusy);
        w.Host.Step(FlowWorld.Step);
        Assert.True(w.Flow.IsBusy);
        w.Settle(w.Hud);
        Assert.Equal(FlowWorld.Id(1), w.Flow.LastOpenedId);
    }

    /// <summary>
    /// The loss happens on the second level, Id(1). By default that level is replayed; with
    /// alwaysStartFromFirstLevel the flow returns to Id(0).
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ALossStoresNothingAndReplaysTheLevelOrTheStartLevel(bool fromFirst, int expected)
    {
        using var w = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Levels = 3,
            Configure = f => f.levelSelector.alwaysStartFromFirstLevel = fromFirst,
        });
        w.Settle(w.Hud);
        Assert.True(w.Flow.TryOpenLevel(FlowWorld.Id(1)));
        w.Settle(w.Hud);
        var player = w.Player!;
        Assert.Equal(FlowWorld.Id(1), w.Flow.LastOpenedId);

        player.FinishGame(false, 0f);
        // The HUD is already on top from the lost level, so the test first waits for the queue to
        // start; otherwise settling could be met by the old HUD.
        w.RunUntil(() => w.Flow.IsBusy);
        w.Settle(w.Hud);
        Assert.NotSame(player, w.Player);
        Assert.Equal(FlowWorld.Id(expected), w.Flow.LastOpenedId);
        Assert.False(w.Progress.TryGetLevelResult(FlowWorld.Id(1), out _));
        // Still the default value: a loss must not move the saved progress on, even though a level
        // was opened by hand.
        Assert.Equal(default(Kovra.Core.ALevelSet.ID), w.Progress.NextLevelToPlay);
    }

    [Fact]
    public void PauseHoldsTheFinishTimerWhileTheRealTimeDelayRuns()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var pause = w.Screen<PauseMenu>(w.Flow.pauseMenu);
        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);

        Assert.True(w.Flow.PauseGame(w.Hud));
        // The second request comes while the first is still being carried out, so it is refused
        // rather than queued.
        Assert.False(w.Flow.PauseGame(w.Hud));
        Assert.Equal(0f, Time.TimeScale);
        w.Settle(pause);
        pause.ContinueAction();
        // Refused for the same reason: the sequence started by ContinueAction has not finished
        // yet.
        Assert.False(w.Flow.LevelRestart(null));
        w.Settle(w.Hud);
        Assert.Equal(1f, Time.TimeScale);

        // Finished with a 1 s timer, paused half way: the timer holds for as long as the pause lasts.
        w.Player!.FinishGame(true, 1f);
        w.Host.Run(4, FlowWorld.Step);
        w.Flow.PauseGame(w.Hud);
        w.Settle(pause);
        // Forty steps are 5 s, five times the whole timer, so a timer that ran on real time would
        // have ended during the pause.
        w.Host.Run(40, FlowWorld.Step);
        Assert.False(w.Flow.IsBusy);
        Assert.Equal(BaseMenu.State.Closed, complete.CurrentState);
        pause.ContinueAction();
        w.Settle(w.Hud);
        // Four of the timer's eight steps ran before the pause, which leaves about four; the range
        // allows one either way.
        Assert.InRange(w.RunUntil(() => w.Flow.IsBusy), 3, 5);

        // The 0.5 s delay after the timer is real time: it ends, and the screen opens, with the game frozen.
        Time.TimeScale = 0f;
        w.Settle(complete, 12);
    }

    [Fact]
    public void TheLevelEndWaitsForARunningSequenceInsteadOfMixingIn()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var pause = w.Screen<PauseMenu>(w.Flow.pauseMenu);
        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);
        using var log = Log.Capture();

        // The end arrives while the pause screen is still opening: it waits, then replaces the pause screen.
        w.Player!.FinishGame(true, 0f);
        Assert.True(w.Flow.PauseGame(w.Hud));
        w.Host.Step(FlowWorld.Step);
        Assert.Equal(BaseMenu.State.Opening, pause.CurrentState);
        // Nothing is queued behind the opening pause screen: the level end waits outside the queue
        // and adds its steps only when the running sequence is over.
        Assert.Equal(0, w.Flow.QueuedSteps);
        w.Settle(complete);
        Assert.Equal(1, w.Flow.StackCount);
        Assert.Equal(BaseMenu.State.Closed, pause.CurrentState);
        Assert.Equal(0, log.Count(LogKind.Error));

        complete.NextLevelAction();
        w.Settle(w.Hud);
        // Pause set the scale to 0 and its screen was replaced without ContinueAction, so opening
        // the next level has to bring the scale back to 1.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ARefusedStepIsLoggedAndTheQueueGoesOn()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false, Flow = typeof(ScriptedFlow) });
        w.Settle(w.Hud);
        var flow = (ScriptedFlow)w.Flow;
        var pause = w.Screen<PauseMenu>(w.Flow.pauseMenu);
        using var log = Log.Capture();

        // Three steps that must be refused come before a valid one: closing a screen that is not
        // open, opening a null menu, and opening a type with no name. The cast on null picks the
        // constructor that takes a menu.
        flow.Run(
            new FlowManager.Action(FlowManager.Operation.close, pause),
            new FlowManager.Action(FlowManager.Operation.open, (BaseMenu?)null, true),
            new FlowManager.Action(FlowManager.Operation.open, (FlowManager.ActionType)40),
            new FlowManager.Action(FlowManager.Operation.close, FlowManager.ActionType.TimeScale));
        // Closing TimeScale freezes the game, so 0 proves that the fourth step ran after three
        // refusals. No host step is needed: the whole queue finishes inside Run.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w.Flow.IsBusy);
        Assert.Equal(3, log.Count(LogKind.Error));
        Assert.True(log.Contains("action is not handled: (close , CustomMenu)"));
        Assert.True(log.Contains("action is not handled: (open , CustomMenu)"));
        // An enum value without a name prints as its number, hence 40.
        Assert.True(log.Contains("action is not handled: (open , 40)"));
        Assert.Same(w.Hud, w.Top);
    }

    /// <summary>
    /// PauseGame leaves the scale at 0. The refused call must keep it there, or the game would run
    /// behind the pause screen; the accepted call sets it to 1 at once, before any step.
    /// </summary>
    [Fact]
    public void TryOpenLevelSetsTheTimeScaleOnlyWhenAccepted()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        w.Flow.PauseGame(w.Hud);
        Assert.True(w.Flow.IsBusy);
        Assert.False(w.Flow.TryOpenLevel(FlowWorld.Id(1)));
        Assert.Equal(0f, Time.TimeScale);
        w.Settle(w.Screen<PauseMenu>(w.Flow.pauseMenu));
        Assert.True(w.Flow.TryOpenLevel(FlowWorld.Id(1)));
        Assert.Equal(1f, Time.TimeScale);
        w.Settle(w.Hud);
        Assert.Equal(FlowWorld.Id(1), w.Flow.LastOpenedId);
    }

    /// <summary>
    /// The level factory returns null, so Play reaches the loading screen and the load then fails.
    /// The way back must leave one main menu on the stack, the loading screen closed and the queue
    /// ready for another try.
    /// </summary>
    [Fact]
    public void AFailedLoadGoesBackToTheMainMenuWithTheQueueIdle()
    {
        using var w = new FlowWorld(new FlowSetup { Level = i => null });
        var main = w.Screen<MainMenu>(w.Flow.mainMenu);
        w.Settle(main);
        using var log = Log.Capture();
        main.PlayButtonAction();
        w.Settle(main);
        Assert.Equal(1, w.Flow.StackCount);
        Assert.Null(w.Player);
        Assert.Equal(BaseMenu.State.Closed, Loading(w).CurrentState);
        Assert.True(log.Contains("Cannot load level!"));
        Assert.False(w.Flow.IsBusy);
    }

    [Fact]
    public void ALevelTheSetDoesNotHoldIsReportedByTheIdAskedForAndLeavesTheQueueIdle()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        w.ReplaceLevelSet(Frame.LevelSets.LevelSetTests.Set(2, enabled: false));
        using var log = Log.Capture();
        // Accepted although the level is missing: true only means that the queue took the request,
        // and the failure comes up later, during loading. The parts left out of the id print as -1
        // in the message.
        Assert.True(w.Flow.TryOpenLevel(ALevelSet.ID.New(1, 0)));
        w.RunUntil(() => !w.Flow.IsBusy);
        Assert.True(log.Contains("Cannot load level! (The level set levels has no level {1, 0, -1, -1}.)"), string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Null(w.Player);
    }

    /// <summary>
    /// On an idle queue the callback runs inside NotifyWhenAvailable itself. While the pause
    /// sequence runs it is held back, and it is called once the queue is empty.
    /// </summary>
    [Fact]
    public void WaitingCallbacksRunAtOnceWhenIdleAndAfterTheQueueEmptiesOtherwise()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var calls = new List<string>();
        w.Flow.NotifyWhenAvailable(() => calls.Add("idle"));
        Assert.Equal(new[] { "idle" }, calls);

        w.Flow.PauseGame(w.Hud);
        w.Flow.NotifyWhenAvailable(() => calls.Add("later"));
        Assert.Single(calls);
        w.Settle(w.Screen<PauseMenu>(w.Flow.pauseMenu));
        Assert.Equal(new[] { "idle", "later" }, calls);
    }
}
