/*
 * Tests the hud, pause, level-complete and level-start screens against a running FlowWorld. Each
 * flow test first settles on an expected screen, then changes the player or calls a screen's
 * action method, and settles again before checking what the flow opened. Players belong to one run
 * of a level, so a restart or a next level brings a new w.Player and a reference kept from before
 * goes stale. Texts, effects and callbacks are attached by the tests themselves, so results can be
 * read from labels, call counts and ordered lists.
 */
using System.Collections.Generic;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Casual;

public class LevelScreensTests
{
    /// <summary>
    /// Builds a one-text reference parented to the menu, for screens whose text fields the test has
    /// to fill in.
    /// </summary>
    private static TextReference Label(BaseMenu menu, string name) =>
        new() { texts = new[] { new SceneObject(name, menu.Transform, rectTransform: true).AddComponent<Text>() } };

    [Fact]
    public void TheHudShowsTheScoreAsPreparedThenFlooredOnEveryChange()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var hud = w.Hud;
        hud.ScoreText = Label(hud, "Score");
        hud.ChallengeText = Label(hud, "Challenge");
        var player = w.Player!;
        player.Score = 12.7f;
        player.LevelChallenge = 2;
        // Prepare writes the score unrounded, so 12.7 stays 12.7; the floor applies only to the
        // later change notifications.
        hud.Prepare();
        Assert.Equal(("12.7", "2"), (hud.ScoreText.Text, hud.ChallengeText.Text));
        Assert.Equal(player.Session, hud.CurrentSession);

        var shown = new List<string?>();
        // The value -0.5 tells flooring from truncation: floor gives -1, while cutting off the
        // fraction would give 0.
        foreach (float score in new[] { 9.99f, -0.5f, 40f })
        {
            player.Score = score;
            shown.Add(hud.ScoreText.Text);
        }

        player.LevelChallenge = 3;
        Assert.Equal(new[] { "9", "-1", "40" }, shown);
        Assert.Equal("3", hud.ChallengeText.Text);
    }

    [Fact]
    public void TheHudAndTheCompleteScreenPlayTheirEffectsOnChangesAndOnPrepare()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var hud = w.Hud;
        var score = new SceneObject("score effect").AddComponent<Kovra.Tests.Foundation.Effects.ProbeItem>();
        var stars = new SceneObject("star effect").AddComponent<Kovra.Tests.Foundation.Effects.ProbeItem>();
        hud.ScoreEffect = score;
        hud.ChallengeEffect = stars;
        hud.Prepare();
        var player = w.Player!;
        // Setting 5 twice counts as one change, so with the 8 the score effect plays twice. The
        // hud's own Prepare must add nothing to that count.
        player.Score = 5f;
        player.Score = 5f;
        player.Score = 8f;
        player.LevelChallenge = 1;
        Assert.Equal((2, 1), (score.Calls.Count, stars.Calls.Count));

        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);
        complete.ScoreEffect = score;
        complete.ChallengeEffect = stars;
        // The same two probes are reused, so their counts carry on: preparing the complete screen
        // plays each effect once more, from (2, 1) to (3, 2).
        complete.Prepare(default);
        Assert.Equal((3, 2), (score.Calls.Count, stars.Calls.Count));
    }

    [Fact]
    public void PauseAndRestartPressesTheFlowRefusesRaiseNothing()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var events = new List<string>();
        w.Hud.onPause += _ => events.Add("pause");
        w.Hud.onRestart += _ => events.Add("restart");

        // The first press makes the flow start opening the pause screen; the second pause and the
        // restart arrive during that change and must raise no event.
        w.Hud.PauseAction();
        w.Hud.PauseAction();
        w.Hud.RestartAction();
        w.Settle(w.Screen<PauseMenu>(w.Flow.pauseMenu));
        // This press comes after the change has finished, so here it is the open pause screen that
        // makes the flow refuse.
        w.Hud.PauseAction();
        Assert.Equal(new[] { "pause" }, events);

        // The pause screen without a restart button still continues.
        w.Screen<PauseMenu>(w.Flow.pauseMenu).ContinueAction();
        w.Settle(w.Hud);
        w.Hud.RestartAction();
        Assert.Equal(new[] { "pause", "restart" }, events);
        w.Settle(w.Hud);
    }

    [Fact]
    public void TheCompleteScreenFormatsTheMergedResultAndContinuesBeforeTheLevelsCallbacks()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);
        complete.ScoreText = Label(complete, "Score");
        complete.ChallengeText = Label(complete, "Challenge");
        var player = w.Player!;
        player.Score = 150f;
        player.LevelChallenge = 2;
        var order = new List<string>();
        // The callback reads IsBusy when it runs, so "first True" shows that the flow had already
        // begun to move on before the callbacks were called.
        GameOverMenu.AddNextLevelAction(player, m => order.Add("first " + w.Flow.IsBusy));
        GameOverMenu.AddNextLevelAction(player, m => order.Add("second"));
        player.FinishGame(true, 0f);
        w.Settle(complete);
        Assert.Equal(("x 150", "x 2"), (complete.ScoreText.Text, complete.ChallengeText.Text));

        complete.NextLevelAction();
        Assert.Equal(new[] { "first True", "second" }, order);
        w.Settle(w.Hud);
        // The world opens on level 0, so continuing after a win must lead to level 1.
        Assert.Equal(FlowWorld.Id(1), w.Flow.LastOpenedId);
    }

    [Fact]
    public void TheCompleteScreensRestartReplaysTheWonLevel()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var complete = w.Screen<GameOverMenu>(w.Flow.gameOverMenu);
        var won = w.Player!;
        won.FinishGame(true, 0f);
        w.Settle(complete);

        // Winning must not move the restart forward: level 0 is opened again, with a new player.
        complete.RestartLevelAction();
        w.Settle(w.Hud);
        Assert.NotSame(won, w.Player);
        Assert.Equal(FlowWorld.Id(0), w.Flow.LastOpenedId);
    }

    [Fact]
    public void TheStartScreenOpensWhenTheQueueIsIdleAndItsCallbacksRunOnceAfterTheTap()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false, LevelStart = true });
        var calls = new List<string>();
        bool busyAtRequest = false;
        // The flow exists only once the context has its menu manager, and the handler must be
        // attached before the first player is created.
        w.RunUntil(() => w.Context.MenuManager is not null);
        w.Flow.onPlayerCreated += (flow, player) =>
        {
            busyAtRequest = flow.IsBusy;
            LevelStartMenu.OpenMenu(player, 0, () => calls.Add("first"));
            LevelStartMenu.OpenMenu(player, 0, () => calls.Add("second"));
        };

        // Index 0 here is the same index that the OpenMenu calls pass, so this is the screen they
        // ask for.
        var start = (LevelStartMenu)w.Flow.extraMenus[0].InstanceSafe!;
        w.Settle(start);
        Assert.True(busyAtRequest);
        // The start screen lies on top of the hud, which stays in the stack at 0 with its
        // raycaster off so that it takes no taps.
        Assert.Equal(2, w.Flow.StackCount);
        Assert.Same(w.Hud, w.Flow.GetStackMenu(0));
        Assert.False(w.Hud.raycaster!.Enabled);
        Assert.Empty(calls);

        // A request while the screen is up joins the list; the tap closes the screen, then they all run once.
        LevelStartMenu.OpenMenu(w.Player!, 0, () => calls.Add("third"));
        Assert.True(start.PlayGame());
        // PlayGame only accepts the tap; the callbacks wait until the screen has closed and the
        // hud is back on top.
        Assert.Empty(calls);
        w.Settle(w.Hud);
        Assert.Equal(new[] { "first", "second", "third" }, calls);
        Assert.True(w.Hud.raycaster.Enabled);

        // Once this player's start screen has been played, a further request runs its callback
        // inside the call itself.
        LevelStartMenu.OpenMenu(w.Player!, 0, () => calls.Add("after"));
        Assert.Equal("after", calls[^1]);
        // The extra frames give a wrongly queued start screen time to appear, and a callback time
        // to run twice.
        w.Host.Run(8, FlowWorld.Step);
        Assert.Same(w.Hud, w.Top);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void WithoutAStartScreenTheLevelStartsAtOnce()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var calls = new List<int>();
        using var log = Log.Capture();

        // This player was not created by the flow, so it has no menu manager to search; the
        // callback runs at once and no warning is logged.
        var loose = new SceneObject("loose").AddComponent<Kovra.Core.LevelPlayer>();
        LevelStartMenu.OpenMenu(loose, 0, () => calls.Add(1));
        Assert.Equal(0, log.Count(LogKind.Warning));

        // Here there is a flow but no extra menu at index 0: the gap is logged, and the level
        // still starts so that play does not hang.
        LevelStartMenu.OpenMenu(w.Player!, 0, () => calls.Add(2));
        Assert.True(log.Contains("There is no Kovra.HyperCasualSetup.UI.LevelStartMenu in extra menus at index 0 for menu manager given at context."));
        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ATestLevelAsksForTheStartScreenAndSignalsWhenPlayIsTapped(float delay)
    {
        using var w = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            LevelStart = true,
            Level = i =>
            {
                var builder = new LevelBuilder();
                int start = builder.Add<Kovra.Test.StartMenuTestComponent>(new Kovra.Test.StartMenuTestComponent.Data { subscribeDelay = delay });
                int log = builder.Add<Kovra.Tests.Level.InputLogKind>(new Kovra.Tests.Level.InputLogKind.Data());
                // Output 0 of the start element feeds input 5 of the log, so the single entry
                // received at the end must carry index 5.
                builder.Wire(start, 0, log, 5);
                return builder.BuildLevel<BaseLevel>("Test " + i);
            },
        });
        var start = (LevelStartMenu)w.Flow.extraMenus[0].InstanceSafe!;
        w.RunUntil(() => w.Player is { IsLevelStarted: true }, 100, 0.02f);
        float startedAt = Time.FixedTime;
        w.RunUntil(() => start.CurrentState != Kovra.UI.BaseMenu.State.Closed, 100, 0.02f);

        // The screen waits for the queue (the loading screen closing, 0.25 s) and for the element's delay.
        Assert.InRange(Time.FixedTime - startedAt, System.MathF.Max(delay, 0.2f), System.MathF.Max(delay, 0.25f) + 0.05f);
        w.Settle(start);
        // The log element was added second, so it is component 1.
        var log = (Kovra.Tests.Level.InputLogKind.Data)w.Player!.AllComponents[1];
        Assert.Empty(log.Received);
        start.PlayGameAction();
        w.Settle(w.Hud);
        Assert.Equal(5, Assert.Single(log.Received).Index);
    }
}
