/*
 * Checks the end screen of a challenge level: which prize tiers a run grants, how they are shown,
 * and where replay and no-thanks lead. WonMarathon saves an older best if asked and starts the
 * marathon from the list; PlayTo then sets the run's score, finishes the game and waits until the
 * end screen is open. Prizes are paid while that screen is set up, before they are shown, so money
 * and cells are compared at separate moments.
 */
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Meta.Challenges;

public class ChallengeEndTests
{
    private const float Step = FlowWorld.Step;

    /// <summary>
    /// State 1 marks a tier as reached: a best of 12 reads 1, 1, 0.
    /// </summary>
    private static int[] States(UICollection<UIItem> cells)
    {
        var states = new int[cells.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = cells[i].CurrentState;
        }

        return states;
    }

    /// <summary>
    /// Leaves the marathon in play despite its name; PlayTo or the test ends it. An oldBest of 0
    /// saves no result, and a null replayKey makes the replay free.
    /// </summary>
    private static ChallengeWorld WonMarathon(int oldBest, int run, string? replayKey = null)
    {
        var c = new ChallengeWorld();
        if (oldBest > 0)
        {
            c.World.Progress.SetLevelResult(c.Context, ChallengeWorld.MarathonId, new LevelResult { levelChallenge = oldBest, completed = true });
        }

        var list = c.OpenList();
        c.Play(list, ChallengeWorld.Marathon);
        c.OverExtension.replayClaimKey = replayKey;
        return c;
    }

    private static void PlayTo(ChallengeWorld c, int run)
    {
        var player = c.World.Player!;
        player.LevelChallenge = run;
        player.FinishGame(true, 0.5f);
        c.World.RunUntil(() => ReferenceEquals(c.World.Top, c.Over) && c.Over.CurrentState == BaseMenu.State.Open, 100);
    }

    [Fact]
    public void ANewlyReachedTierIsGrantedAtSetUpAndShownATakePrizeDelayAfterOpening()
    {
        using var c = WonMarathon(6, 12);
        float money = c.World.Progress.TotalScore;
        var player = c.World.Player!;
        player.LevelChallenge = 12;
        player.FinishGame(true, 0.5f);
        // Waits just for the screen to be on top, so the checks below come before the new tier is
        // shown.
        c.World.RunUntil(() => ReferenceEquals(c.World.Top, c.Over), 100);

        // Set up on its prepare: the stored best shows, the prize of tier 10 is already in the save.
        var extension = c.OverExtension;
        Assert.Equal(new[] { 1, 0, 0 }, States(extension.prizes));
        Assert.Equal(money + 20f, c.World.Progress.TotalScore);
        Assert.Equal("12", extension.bestScore.Text);
        Assert.Equal("12", extension.currentScore.Text);
        Assert.Equal("+20", extension.prizes[1].textsTMPro![1].Text);

        // The two steps are the new tier and the broken best score. Frames shrink to 0.01 s from
        // here to time them.
        c.World.RunUntil(() => c.Over.CurrentState == BaseMenu.State.Open && extension.PendingSteps == 2, 60, 0.01f);
        Assert.False(c.Over.Interactable);
        // After 0.38 s the tier is still unshown and after 0.41 s it shows; another 0.41 s brings
        // the best-score effect, and the screen then takes taps.
        c.World.Host.Run(38, 0.01f);
        Assert.Equal(new[] { 1, 0, 0 }, States(extension.prizes));
        c.World.Host.Run(3, 0.01f);
        Assert.Equal(new[] { 1, 1, 0 }, States(extension.prizes));
        Assert.Equal(1, ((PlayedEffect)extension.prizes[1].effects![0]).Plays);
        var best = (PlayedEffect)extension.bestScoreBrokeEffect!;
        Assert.Equal(0, best.Plays);
        c.World.Host.Run(41, 0.01f);
        Assert.Equal(1, best.Plays);
        Assert.True(c.Over.Interactable);
        Assert.Equal(money + 20f, c.World.Progress.TotalScore);

        // Preparing again in the same run (as each shown tier does) neither grants nor restarts anything.
        c.Over.Prepare();
        Assert.Equal(money + 20f, c.World.Progress.TotalScore);
        Assert.Equal(new[] { 1, 1, 0 }, States(extension.prizes));
    }

    [Fact]
    public void ARunBelowTheBestGrantsNothingAndTheScreenTakesTapsAtOnce()
    {
        using var c = WonMarathon(12, 8);
        float money = c.World.Progress.TotalScore;
        PlayTo(c, 8);
        c.World.Host.Run(2, Step);
        Assert.True(c.Over.Interactable);
        Assert.Equal(money, c.World.Progress.TotalScore);
        // The cells follow the stored best of 12, not the run of 8.
        Assert.Equal(new[] { 1, 1, 0 }, States(c.OverExtension.prizes));
        Assert.Equal(0, ((PlayedEffect)c.OverExtension.bestScoreBrokeEffect!).Plays);
        Assert.Equal("8", c.OverExtension.currentScore.Text);
        Assert.Equal("12", c.OverExtension.bestScore.Text);
    }

    [Fact]
    public void PrizesGrantedAtSetUpSurviveARestartInTheMiddleOfTheSequence()
    {
        using var c = WonMarathon(0, 20);
        float money = c.World.Progress.TotalScore;
        var player = c.World.Player!;
        player.LevelChallenge = 20;
        // FinishGame is not called: reaching 20, the top tier, ends the run by itself.
        c.World.RunUntil(() => ReferenceEquals(c.World.Top, c.Over), 100);
        // Just the host goes, which leaves the folder and its save for the next world to load.
        c.World.Host.Dispose();

        using var again = new ChallengeWorld(c.World.Folder.Path);
        // 70 is the sum of all three tiers, as there was no older best.
        Assert.Equal(money + 70f, again.World.Progress.TotalScore);
    }

    [Fact]
    public void AFreeReplayRestartsTheLevelWithTheChallengeScreens()
    {
        using var c = WonMarathon(0, 3);
        PlayTo(c, 3);
        // A first score breaks the best, so that show must end before the screen takes taps.
        c.World.RunUntil(() => c.Over.Interactable, 40);
        var hud = (GameHud)c.List.challengeLevelHud.Instance!;
        c.OverExtension.replayButton!.OnClick.Invoke();
        c.World.Settle(hud);
        Assert.Equal(ChallengeWorld.MarathonId, c.World.Flow.LastOpenedId);
        Assert.Same(c.Over, c.World.Flow.CurrentGameOverMenu);
        Assert.Empty(c.Context.Claims);
    }

    [Theory]
    [InlineData(AGameContext.ClaimResult.Claimed, true)]
    [InlineData(AGameContext.ClaimResult.Canceled, false)]
    public void AReplayAfterAnAdvertisementNeedsItClaimed(AGameContext.ClaimResult answer, bool replayed)
    {
        using var c = WonMarathon(0, 3, "rv_replay");
        PlayTo(c, 3);
        c.World.RunUntil(() => c.Over.Interactable, 40);
        c.OverExtension.ReplayAction();
        // The screen is locked while the answer is awaited and unlocked by either one, so a
        // cancelled advertisement leaves the player free to choose again.
        Assert.False(c.Over.Interactable);
        Assert.Equal(new[] { "rv_replay" }, c.Context.Claims);
        c.Context.Answer(answer);
        Assert.True(c.Over.Interactable);
        // The flow is busy as soon as the replay starts, so no frame is needed to tell the two
        // answers apart.
        Assert.Equal(replayed, c.World.Flow.IsBusy);
    }

    [Fact]
    public void NoThanksShowsAnInterstitialThenTheNextLevel()
    {
        using var c = WonMarathon(0, 3);
        PlayTo(c, 3);
        c.World.RunUntil(() => c.Over.Interactable, 40);
        // Worked out before the click, since opening a level could change what the selector
        // returns.
        var next = c.World.Levels.ToNearestLevelId(c.World.Flow.levelSelector.GetNextLevelToPlay(c.Context));
        c.OverExtension.noThanksButton!.OnClick.Invoke();
        Assert.Equal(new[] { "int_ad_impression_challenge" }, c.Context.Interstitials);
        c.World.Settle(c.World.Hud);
        Assert.Equal(next, c.World.Flow.LastOpenedId);
        Assert.NotSame(c.Over, c.World.Flow.CurrentGameOverMenu);
    }

    [Fact]
    public void AnInterstitialWithAPopUpLeadsToTheNextLevelOnceThePopUpCloses()
    {
        using var c = WonMarathon(0, 3);
        PlayTo(c, 3);
        c.World.RunUntil(() => c.Over.Interactable, 40);
        var popUp = MenuFixture.Menu("Ad Break");
        c.Context.InterstitialScreen = popUp;
        c.OverExtension.noThanksButton!.OnClick.Invoke();
        c.World.RunUntil(() => popUp.CurrentState == BaseMenu.State.Open, 20);
        // While the pop-up is open nothing has moved on: the challenge's end screen is still
        // current and the flow is idle. Closing the pop-up is then enough, without a second click.
        Assert.Same(c.Over, c.World.Flow.CurrentGameOverMenu);
        Assert.False(c.World.Flow.IsBusy);

        c.World.Flow.PopMenuControlled(popUp, null, true);
        c.World.Settle(c.World.Hud);
        Assert.NotSame(c.Over, c.World.Flow.CurrentGameOverMenu);
    }

    [Fact]
    public void TheScoreEventCarriesTheTopTierAndTheRun()
    {
        using var c = WonMarathon(0, 7);
        PlayTo(c, 7);
        // The limit is the top tier's 20, although the run of 7 fell short of it.
        Assert.Contains("challenge_level_score limit_score=20 score=7", c.Context.Events);
    }

    [Fact]
    public void TheScoreExtensionShowsTheBestOfAChallengeAndHidesForAPlainLevel()
    {
        using var c = WonMarathon(0, 12);
        PlayTo(c, 12);
        var score = c.Over.GetExtension<ChallengeScoreExtension>()!;
        Assert.True(score.SceneObject.ActiveSelf);
        Assert.Equal("Your Score: 12", score.scoreTexts.Text);
        Assert.Equal(new[] { 1, 1, 0 }, States(score.uiCollection));

        c.World.Flow.TryOpenLevel(FlowWorld.Id(0));
        c.World.Settle(c.World.Hud);
        // Called by hand, since no end screen comes up for the plain level here.
        score.Prepare(c.Over);
        Assert.False(score.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheOpenButtonPressedTwicePushesOneList()
    {
        using var c = new ChallengeWorld();
        // Both clicks come before any frame, so the second meets a list still opening. The count
        // of 2 is the main menu and one list.
        c.Opener.openMenuButton!.OnClick.Invoke();
        c.Opener.openMenuButton.OnClick.Invoke();
        c.World.Settle(c.List);
        Assert.Equal(2, c.World.Flow.StackCount);
        c.Opener.OpenMenu();
        Assert.Equal(2, c.World.Flow.StackCount);

        c.List.backButton!.OnClick.Invoke();
        c.World.Settle(c.Main);
        // Taken after the list has closed, so the last check shows that this same list is used
        // again.
        var list = c.List;
        c.Opener.OpenMenu();
        c.World.Settle(list);
        Assert.Same(list, c.World.Top);
    }
}
