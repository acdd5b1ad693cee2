/*
 * Runs challenge levels through the real flow and checks the countdown, the ending of the run and
 * the HUD's challenge display. Apart from the pure Fill check, each test starts with PlayMarathon,
 * which opens the list, presses the free play button and hands back the world, the HUD extension
 * and the player's challenge data. The tests then step the host or set the player's counters, and
 * read the outcome from events, texts and effect counts. Each test disposes the world it receives.
 */
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Meta.Challenges;

public class ChallengeLevelTests
{
    /// <summary>
    /// The time limit reaches both challenge levels, though the marathon alone is played. The HUD
    /// has settled by the time this returns, so some of the limit has already run. The caller owns
    /// the world and must dispose it.
    /// </summary>
    private static (ChallengeWorld world, ChallengeHudExtension display, ChallengeGameComponent.Data element) PlayMarathon(float timeLimit = 30f)
    {
        var c = new ChallengeWorld(timeLimit: _ => timeLimit);
        var hud = c.Play(c.OpenList(), ChallengeWorld.Marathon);
        var element = ChallengeGameComponent.GetFromPlayer(c.World.Player)!;
        return (c, hud.GetExtension<ChallengeHudExtension>()!, element);
    }

    [Fact]
    public void ThirtySecondsOfPhysicsStepsEndTheTimeOnceAndTheLevelWithIt()
    {
        var (c, display, element) = PlayMarathon();
        using var _ = c;
        int ended = 0;
        element.OnTimerEnded += _ => ended++;
        // The display uses a decimal point, so parsing is culture-invariant. The range allows for
        // up to two seconds spent while the HUD settled.
        float shown = float.Parse(display.leftTime.Text!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 28f, 30f);
        Assert.True(display.TimerEnabled);
        var player = c.World.Player!;
        c.World.RunUntil(() => player.FixedActionManager.ActionCount > 0 && display.leftTime.Text == "15.0", 400);
        Assert.False(player.IsFinished);

        c.World.RunUntil(() => player.IsFinished, 200);
        Assert.Equal(1, ended);
        Assert.Equal("0.0", display.leftTime.Text);
        Assert.Equal(1, ((PlayedEffect)display.timerEndEffect!).Plays);
        // Waiting for the level-complete screen keeps the world stepping after the end, which
        // would expose a second timer event.
        c.World.Settle(c.Over);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ReachingTheLastChallengeFirstEndsTheLevelAndStopsTheTimer()
    {
        var (c, _, element) = PlayMarathon();
        using var _c = c;
        int ended = 0;
        int completed = 0;
        element.OnTimerEnded += _ => ended++;
        element.onAllChallengesCompleted += _ => completed++;
        c.World.Host.Run(10, FlowWorld.Step);
        var player = c.World.Player!;
        player.LevelChallenge = 19;
        Assert.False(player.IsFinished);
        // The marathon is built with 20 challenges, so 19 leaves the run open and 20 completes it
        // inside the setter, with no step needed in between.
        player.LevelChallenge = 20;
        Assert.True(player.IsFinished);
        Assert.Equal(1, completed);
        Assert.False(element.TimerRunning);
        c.World.Host.Run(300, FlowWorld.Step);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void WithoutATimeLimitThereIsNoTimerAndTheTimeNeverRunsOut()
    {
        // The level still asks for its timer at the start, so the zero limit alone has to keep it
        // off.
        var (c, display, element) = PlayMarathon(0f);
        using var _ = c;
        Assert.False(element.TimerEnabled);
        Assert.False(element.TimerRunning);
        Assert.Null(display.leftTime.Text);
        c.World.Host.Run(300, FlowWorld.Step);
        Assert.False(c.World.Player!.IsFinished);
    }

    [Fact]
    public void TheHudShowsTheCountAgainstTheTotalAndFollowsItOncePerRun()
    {
        var (c, display, _) = PlayMarathon();
        using var _c = c;
        var player = c.World.Player!;
        // This replaces the level's own total of 20, so a count of 2 gives the text 2/5 and a fill
        // of 0.4.
        player.TotalChallenge = 5;
        player.LevelChallenge = 2;
        Assert.Equal("2/5", display.score.Text);
        Assert.Equal(0.4f, display.progressImage!.FillAmount, 5);

        var hud = (GameHud)c.World.Top!;
        // Prepare starts a new run on the same HUD, while the effect's play count carries on,
        // hence 2 below and not 1.
        hud.Prepare();
        player.LevelChallenge = 3;
        Assert.Equal(2, ((PlayedEffect)display.challengeChangedEffect!).Plays);
        Assert.Equal("3/5", display.score.Text);
    }

    /// <summary>
    /// A total of 0 gives 0 instead of a division by zero, and 7 of 5 is capped at 1 instead of
    /// 1.4.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0.4f)]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 0f)]
    [InlineData(7, 5, 1f)]
    public void TheFillIsTheShareReachedAndNothingForALevelWithoutChallenges(int reached, int total, float fill) =>
        Assert.Equal(fill, ChallengeHudExtension.Fill(reached, total), 5);

    [Fact]
    public void APlainLevelHidesTheChallengeDisplay()
    {
        var (c, display, _) = PlayMarathon();
        using var _c = c;
        Assert.True(display.root!.SceneObject.ActiveSelf);
        var hud = (GameHud)c.World.Top!;
        // The running HUD is handed over, so the same display that was just visible must be
        // switched off again.
        c.World.Flow.TryOpenLevel(FlowWorld.Id(0), hud, null, null, null);
        c.World.Settle(hud);
        Assert.False(display.root.SceneObject.ActiveSelf);
    }
}
