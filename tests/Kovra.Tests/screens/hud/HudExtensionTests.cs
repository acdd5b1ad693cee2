/*
 * Checks the small HUD parts that show score, money, item counts, level number and sub-level
 * progress, and the one that fades a group in. Tests add a part to a live screen, fill in its
 * fields, call Prepare and then change the progress or the player to see what the part shows.
 * Fields must be set before Prepare, which draws the first value. Counts and fades are checked at
 * half way and at the end, some with the time scale at 0 to show that they use real time.
 */
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Frame;
using Kovra.UI;

namespace Kovra.Tests.Screens.Hud;

public class HudExtensionTests
{
    /// <summary>
    /// Makes a new text object under the owner and wraps it, so that a test can read back what the
    /// part wrote.
    /// </summary>
    private static TextReference Label(Component owner) =>
        new() { texts = new[] { new SceneObject("Label", owner.Transform, rectTransform: true).AddComponent<Text>() } };

    /// <summary>
    /// Adds the part to the HUD's own object but does not prepare it, which leaves the caller time
    /// to set its fields.
    /// </summary>
    private static T Extension<T>(FlowWorld w) where T : Behaviour => w.Hud.SceneObject.AddComponent<T>();

    /// <summary>
    /// Halves go to the even neighbour: 12.5 shows 12 and 13.5 shows 14. In the third case {2} is
    /// the money, 100, and {3} is money plus level score, 113.5, shown as 114.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", 12.5f, "12/40")]
    [InlineData("{0}/{1}", 13.5f, "14/40")]
    [InlineData("{2} {3}", 13.5f, "100 114")]
    public void TheScoreShowsLevelAvailableAndMoneyRoundedHalfToEven(string format, float score, string shown)
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        // ChangeTotalScore takes a difference, so subtracting the current total lands on exactly
        // 100 whatever the world started with.
        w.Progress.ChangeTotalScore(w.Context, 100f - w.Progress.TotalScore, null);
        w.Player!.TotalScore = 40f;
        var score1 = Extension<ScoreExtension>(w);
        score1.formatString = format;
        score1.scoreText = Label(score1);
        score1.subscribeLevelScoreChanges = true;
        score1.Prepare(w.Hud);
        score1.Prepare(w.Hud);
        // Set after Prepare, so only the subscription to level score changes can bring the new
        // value to the label.
        w.Player.Score = score;
        Assert.Equal(shown, score1.scoreText.Text);
    }

    /// <summary>
    /// With no player, {0} and {1} fall back to 0, and {3} is the money plus nothing, so it equals
    /// {2}.
    /// </summary>
    [Fact]
    public void WithoutALevelTheScoreShowsZerosAndTheMoney()
    {
        using var w = new FlowWorld();
        var main = w.Screen<MainMenu>(w.Flow.mainMenu);
        w.Settle(main);
        w.Progress.ChangeTotalScore(w.Context, 7f - w.Progress.TotalScore, null);
        var score = main.SceneObject.AddComponent<ScoreExtension>();
        score.formatString = "{0} {1} {2} {3}";
        score.scoreText = Label(score);
        score.Prepare(main);
        Assert.Equal("0 0 7 7", score.scoreText.Text);
    }

    [Fact]
    public void ASecondCountGoesOnFromWhatIsShownAndTheFirstEndsIncomplete()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var score = Extension<ScoreExtension>(w);
        score.formatString = "{2}";
        score.scoreText = Label(score);
        score.Prepare(w.Hud);
        var ends = new List<string>();

        w.Progress.ChangeTotalScore(w.Context, 100f - w.Progress.TotalScore, null);
        score.UpdateScoresWithAnimation(1f, null, (_, done) => ends.Add("first " + done));
        // With game time stopped, the count can only advance on real time. Four steps of 0.125 s
        // are half of the 1 s count, so 0 to 100 shows 50.
        Time.TimeScale = 0f;
        w.Host.Run(4, FlowWorld.Step);
        Assert.Equal("50", score.scoreText.Text);

        w.Progress.ChangeTotalScore(w.Context, 200f - w.Progress.TotalScore, null);
        score.UpdateScoresWithAnimation(1f, null, (_, done) => ends.Add("second " + done));
        // The first count's callback runs with false as soon as the second count starts, before
        // any further step.
        Assert.Equal(new[] { "first False" }, ends);
        w.Host.Run(4, FlowWorld.Step);
        // Half way from the shown 50 to 200 is 125. Starting from the first count's target of 100
        // would give 150.
        Assert.Equal("125", score.scoreText.Text);
        w.Host.Run(4, FlowWorld.Step);
        Assert.Equal("200", score.scoreText.Text);
        Assert.Equal(new[] { "first False", "second True" }, ends);
    }

    [Fact]
    public void TheItemCounterFollowsItsOwnItemOnly()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var set = TestItems.Set("boosters", stackable: true).With(0, TestItems.Item("magnet")).With(1, TestItems.Item("shield"));
        var counter = Extension<ItemSetCounterExtension>(w);
        counter.itemPath = new ItemSet.ItemPath(set, 1);
        counter.formatString = "x{0}";
        counter.scoreText = Label(counter);
        counter.subscribeQuantityChanges = true;
        var data = w.Progress.GetQuantityItemSet(set);
        data[1] = 2;
        counter.Prepare(w.Hud);
        Assert.Equal("x2", counter.scoreText.Text);

        data[1] = 5;
        Assert.Equal("x5", counter.scoreText.Text);
        // A marker written over the label: any refresh would replace it, so its survival shows
        // that a change to item 0 is ignored.
        counter.scoreText.texts![0].Text = "untouched";
        data[0] = 9;
        Assert.Equal("untouched", counter.scoreText.texts[0].Text);

        // Disabling must end the subscription, so even the counter's own item, index 1, no longer
        // touches the marker.
        counter.Enabled = false;
        data[1] = 6;
        Assert.Equal("untouched", counter.scoreText.texts[0].Text);
    }

#pragma warning disable CS0618 // the older counter is kept for the scenes that carry it
    /// <summary>
    /// {0} is the level score, 10, and {3} is the money less that amount, 50 - 10 = 40. Unlike
    /// ScoreExtension, this counter turns down a new count while one is running instead of cutting
    /// the first short.
    /// </summary>
    [Fact]
    public void TheOlderCoinCounterRefusesASecondCountAndShowsMoneyMinusTheAmount()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        w.Progress.ChangeTotalScore(w.Context, 50f - w.Progress.TotalScore, null);
        var coins = Extension<CoinExtension>(w);
        coins.scoreText = new SceneObject("Coins", w.Hud.Transform, rectTransform: true).AddComponent<Text>();
        coins.formatString = "{0} {3}";
        coins.Prepare(w.Hud);
        w.Player!.Score = 10f;
        Assert.Equal("10 40", coins.scoreText.Text);

        Assert.True(coins.ChangeCoinsWithAnimation(4f, 0.5f, null, null));
        Assert.False(coins.ChangeCoinsWithAnimation(4f, 0.5f, null, null));
        // Five steps are 0.625 s, past the 0.5 s count, so the amount has reached 10 + 4 = 14 and
        // the next count is accepted.
        w.Host.Run(5, FlowWorld.Step);
        Assert.Equal(14f, coins.CurrentAmount);
        Assert.True(coins.ChangeValueWithAnimation(0f, 0.5f, null, null));
    }
#pragma warning restore CS0618

    [Fact]
    public void TheLevelLabelCountsFromOneAndIsEmptyForALevelOutsideTheSet()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false, Levels = 12 });
        w.Settle(w.Hud);
        var label = Extension<LevelTextExtension>(w);
        label.text = Label(label);
        Assert.True(w.Flow.TryOpenLevel(FlowWorld.Id(11)));
        w.Settle(w.Hud);
        label.Prepare(w.Hud);
        Assert.Equal("LEVEL 12", label.text.Text);

        // The opened id stays at 11 while the set no longer holds it, so the label must become
        // empty rather than keep LEVEL 12.
        w.ReplaceLevelSet(new LevelData());
        label.Prepare(w.Hud);
        Assert.Equal(string.Empty, label.text.Text);
    }

    [Fact]
    public void TheProgressBarFillsCompletedSubLevelsFromTheLeft()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        // The level's own entry holds no level: it heads its sub-levels.
        var set = DataAsset.Create<BaseLevelSet>();
        set.Levels.Add(ALevelSet.ID.New(0, 0), new ALevelSet.AddressableLevel());
        for (int sub = 0; sub < 5; sub++)
        {
            set.Levels.Add(ALevelSet.ID.New(0, 0, sub), new ALevelSet.AddressableLevel("sub/" + sub, ""));
        }

        set.Levels.Add(ALevelSet.ID.New(0, 1, 0), new ALevelSet.AddressableLevel("next", ""));
        set.OnBeforeSave();
        set.OnAfterLoad();
        w.ReplaceLevelSet(set);
        // Sub-levels 1 and 3 are completed, not the first two. The bar shows how many are done,
        // not which ones, so two cells fill from the left.
        foreach (int done in new[] { 1, 3 })
        {
            w.Progress.SetLevelResult(w.Context, ALevelSet.ID.New(0, 0, done), new LevelResult { completed = true });
        }

        var bar = Extension<LevelProgressBar>(w);
        bar.leftProgress = Label(bar);
        bar.rightProgress = Label(bar);
        bar.bar.itemRes = Cell(w.Hud.Transform);
        bar.Prepare(w.Hud);
        // Gives the animators a frame to enter their states before these are read.
        w.Host.Step();

        var states = new List<string>();
        for (int i = 0; i < bar.bar.Count; i++)
        {
            states.Add(bar.bar[i].animator!.GetCurrentStateInfo(0).IsName("Full") ? "full" : "empty");
        }

        Assert.Equal(new[] { "full", "full", "empty", "empty", "empty" }, states);
        Assert.Equal(("1", "2"), (bar.leftProgress.Text, bar.rightProgress.Text));
    }

    /// <summary>
    /// The group must refuse input through the 0.5 s delay and the 0.25 s fade. After five steps,
    /// 0.625 s, the fade is half done and alpha is near 0.5; two more steps reach 0.875 s, past the
    /// end at 0.75 s. The time scale is 0 throughout, so both run on real time.
    /// </summary>
    [Fact]
    public void TheFadedPartTakesNoInputForTheDelayAndTheFadeAlsoWhilePaused()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var fade = Extension<DelayedFadeInExtension>(w);
        fade.delay = 0.5f;
        fade.fadeDuration = 0.25f;
        fade.group = new SceneObject("Bonus", w.Hud.Transform, rectTransform: true).AddComponent<CanvasGroup>();
        Time.TimeScale = 0f;
        fade.Prepare(w.Hud);
        Assert.False(fade.group!.Interactable);
        w.Host.Run(5, FlowWorld.Step);
        Assert.False(fade.group.Interactable);
        Assert.InRange(fade.group.Alpha, 0.4f, 0.6f);
        w.Host.Run(2, FlowWorld.Step);
        Assert.True(fade.group.Interactable);
        Assert.Equal(1f, fade.group.Alpha);
    }

    /// <summary>
    /// Builds the template cell that the bar copies for its entries, kept inactive so that it does
    /// not show itself. The hashes must match the names of the two animator states, because the bar
    /// test tells a filled cell by the state name Full.
    /// </summary>
    private static ListElement Cell(Transform parent)
    {
        var obj = new SceneObject("Cell", parent, rectTransform: true);
        obj.SetActive(false);
        var controller = new AnimatorController("Cell");
        var layer = controller.AddLayer("Base");
        layer.AddState("Empty", new AnimationClip("Empty"));
        layer.AddState("Full", new AnimationClip("Full"));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var cell = obj.AddComponent<ListElement>();
        cell.animator = animator;
        cell.mainState = Animator.StringToHash("Empty");
        cell.secondaryState = Animator.StringToHash("Full");
        return cell;
    }
}
