/*
 * Tests the gift bar of a screen that is pushed over the HUD after a level has been opened. The
 * nested Gift builds the flow, the screen, the bar and the prize menu; its Session method opens a
 * level, shows the screen and steps long enough for the bar to add its step to the saved
 * percentage. At 100 the prize menu comes on top and the saved value returns to 0, after which a
 * test claims or dismisses the gift. Other tests write bad values into the progress before a
 * session and check the warning and the state that follow.
 */
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Frame;
using Kovra.UI;

namespace Kovra.Tests.Screens.Casual;

public class AutoGiftTests
{
    /// <summary>A screen with the gift bar pushed over the HUD once per level session, gifts from one set of skins.</summary>
    private sealed class Gift : System.IDisposable
    {
        /// <summary>
        /// Without a main menu and a game-over screen the flow comes to rest on the HUD, which is
        /// what Settle waits for.
        /// </summary>
        public readonly FlowWorld World = new(new FlowSetup { MainMenu = false, GameOver = false });
        public readonly BaseMenu Screen;
        public readonly AutoGiftMenu Bar;
        public readonly ItemSet Skins;
        public readonly Image Fill;
        public readonly Button Reclaim;

        /// <summary>
        /// The step is the percentage one session adds, so 10 needs ten sessions and 95 needs two.
        /// </summary>
        public Gift(int step = 10)
        {
            Skins = TestItems.Set("gift skins").With(0, TestItems.Item("leaf")).With(1, TestItems.Item("berry"));
            Screen = MenuFixture.Menu("Gift Screen", 0.125f, 0.125f);
            Bar = Screen.SceneObject.AddComponent<AutoGiftMenu>();
            Bar.progressStepPercentage = step;
            Bar.itemSelector = ItemGroupData.Create(Skins);
            // Delay and animation take 0.5 s together, which is four frames of 0.125 s.
            Bar.animationDelay = 0.25f;
            Bar.animationTime = 0.25f;
            Bar.menuRoot = new SceneObject("Gift Panel", Screen.Transform, rectTransform: true).Transform;
            Fill = Bar.menuRoot.SceneObject.AddComponent<Image>();
            Bar.progressUI = Fill;
            Reclaim = new SceneObject("Reclaim", Screen.Transform, rectTransform: true).AddComponent<Button>();
            Bar.reclaimModule.reclaimButton = Reclaim;
            var prize = MenuFixture.Template<PrizeDisplayMenu>("Prize Screen", 0.125f, 0.125f);
            var row = new SceneObject("Row", prize.Transform, rectTransform: true);
            var element = row.AddComponent<ListElement>();
            element.title = row.AddComponent<Text>();
            row.SetActive(false);
            prize.prizeCollection.itemRes = element;
            Bar.giftCollectMenuRes = prize;
            Screen.Extensions = new[] { new BaseMenu.ExtensionReference(Bar) };
            Screen.MenuManager = World.Flow;
            // The flow must be idle on the HUD before a test opens its first level.
            World.Settle(World.Hud);
        }

        public AGameProgress Progress => World.Progress;

        /// <summary>
        /// A missing key reads as 0, so this cannot tell an empty bar from one that was never
        /// saved.
        /// </summary>
        public float Saved => Progress.GetFloat(AutoGiftMenu.ProgressKey, 0f);

        /// <summary>Opens a level, shows the gift screen and lets its animation run.</summary>
        public void Session(bool leaveOpen = false)
        {
            Assert.True(World.Flow.TryOpenLevel(FlowWorld.Id(0)));
            World.Settle(World.Hud);
            World.Flow.PushMenu(Screen, null, true);
            World.RunUntil(() => Screen.CurrentState == BaseMenu.State.Open);
            // Twelve frames are 1.5 s, well beyond the 0.5 s the bar needs.
            Frames(12);
            // If a gift was offered, the prize menu is on top and the screen beneath it must not
            // be popped.
            if (!leaveOpen && World.Top == Screen)
            {
                World.Flow.PopMenuControlled(Screen, null, false);
                // Two frames, 0.25 s, cover the screen's exit animation of 0.125 s.
                Frames(2);
            }
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.Host.Step(FlowWorld.Step);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheBarFillsAStepASessionAndOffersTheGiftOnTheTenth()
    {
        using var g = new Gift();
        for (int i = 1; i <= 9; i++)
        {
            g.Session();
            Assert.Equal(i * 10f, g.Saved);
            // Compared to four decimals, since tenths are not exact as floats.
            Assert.Equal(i * 0.1f, g.Fill.FillAmount, 4);
            Assert.True(g.Screen.Interactable);
        }

        // The prize is already chosen and saved while the bar is still filling; the check after
        // the tenth session shows that its key is removed once the gift is offered.
        string chosen = g.Progress.GetString(AutoGiftMenu.PrizeDataItemSetNameKey, "");
        Assert.Equal("gift skins", chosen);
        // Left open so that the prize menu can be examined and claimed.
        g.Session(leaveOpen: true);
        Assert.Equal(0f, g.Saved);
        Assert.False(g.Progress.HasBytes(AutoGiftMenu.PrizeDataItemSetNameKey));
        var prize = g.Bar.GiftCollectMenu!;
        Assert.Same(prize, g.World.Top);

        prize.ClaimAction();
        g.Frames(4);
        // Either skin may have been chosen, so the id is taken from the bar. A claim both adds the
        // item and equips it.
        int id = g.Bar.Prize.itemId;
        Assert.True(g.Progress.GetItemSet(g.Skins).HasItem(id));
        Assert.Equal(id, g.Progress.GetItemSet(g.Skins).EquippedItem);
        Assert.Same(g.Screen, g.World.Top);
        Assert.False(g.Reclaim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOvershootStopsAtAHundredAndADismissedGiftCanBeReclaimedOnce()
    {
        using var g = new Gift(step: 95);
        g.Session();
        Assert.Equal(95f, g.Saved);
        // 95 + 95 would be 190, but the bar stops at 100, hence the step from 95 to 100.
        g.Session(leaveOpen: true);
        Assert.Equal((95, 100), g.Bar.Step);
        Assert.Equal(0f, g.Saved);

        // Going back closes the prize without granting it, and the reclaim button appears as the
        // second chance.
        g.Bar.GiftCollectMenu!.BackAction();
        g.Frames(4);
        Assert.True(g.Reclaim.SceneObject.ActiveSelf);
        Assert.False(g.Progress.GetItemSet(g.Skins).HasItem(g.Bar.Prize.itemId));
        // Reclaiming only shows the prize menu again; the item is granted by the claim that
        // follows. The button is then hidden, so the gift cannot be taken twice.
        g.Reclaim.Click();
        g.Frames(4);
        g.Bar.GiftCollectMenu!.ClaimAction();
        g.Frames(4);
        Assert.True(g.Progress.GetItemSet(g.Skins).HasItem(g.Bar.Prize.itemId));
        Assert.False(g.Reclaim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PreparingTwiceInOneSessionAnimatesOnce()
    {
        using var g = new Gift();
        g.Session(leaveOpen: true);
        // No new level has been opened, so this second Prepare must not add a step; otherwise the
        // saved value would be 20 instead of 10.
        g.Screen.Prepare();
        g.Frames(12);
        Assert.Equal(10f, g.Saved);
        Assert.Equal((0, 10), g.Bar.Step);
    }

    // The saved gift's set and item id, the field the warning names and what it names there: a set the group does not
    // hold, or an item its set does not hold.
    [Theory]
    [InlineData("retired set", 0, AutoGiftMenu.PrizeDataItemSetNameKey, "the item set \"retired set\"")]
    [InlineData("gift skins", 7, AutoGiftMenu.PrizeDataItemIdKey, "the item 7")]
    [InlineData("gift skins", -1, AutoGiftMenu.PrizeDataItemIdKey, "the item -1")]
    public void ASavedGiftNoLongerInTheGroupClearsTheKeysWithOneWarningAndHidesThePanelWithoutMovingTheBar(string set, int item, string field, string named)
    {
        using var g = new Gift();
        // A regular session brings the bar to 10 first, so the later checks can tell a bar that
        // held still from one that was reset.
        g.Session();
        g.Progress.SetString(AutoGiftMenu.PrizeDataItemSetNameKey, set);
        g.Progress.SetInt(AutoGiftMenu.PrizeDataItemIdKey, item);
        // Capture starts after the regular session, so only warnings about the altered save are
        // counted.
        using var logs = Log.Capture();
        g.Session(leaveOpen: true);
        // Assert.Single fails on none as well as on two, so it also guards against a repeated
        // warning.
        var warning = Assert.Single(logs.Entries, e => e.Kind == LogKind.Warning).Message;
        Assert.StartsWith("The save holds " + named + " in " + field + ", which ", warning, System.StringComparison.Ordinal);
        Assert.False(g.Bar.IsActive);
        Assert.False(g.Bar.menuRoot!.SceneObject.ActiveSelf);
        Assert.False(g.Progress.HasBytes(AutoGiftMenu.PrizeDataItemSetNameKey));
        Assert.False(g.Progress.Has32BitValue(AutoGiftMenu.PrizeDataItemIdKey));
        Assert.Equal(10f, g.Saved);

        // With nothing left to give, the bar holds too.
        g.Bar.itemSelector = ItemGroupData.Create(TestItems.Set("nothing"));
        // The previous session left the screen open, and it has to be popped before Session can
        // push it again.
        g.World.Flow.PopMenuControlled(g.Screen, null, false);
        g.Session();
        Assert.Equal(10f, g.Saved);
    }

    // Unrepaired, an infinite bar would offer a gift every session and a very negative one never.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-30f)]
    public void ASavedBarThatIsNotAPercentageStartsEmptyWithOneWarning(float saved)
    {
        using var g = new Gift();
        using var logs = Log.Capture();
        g.Progress.SetFloat(AutoGiftMenu.ProgressKey, saved);
        g.Session();
        // The second session shows that the repair lasts: the bar goes from 0 to 10 and then to
        // 20, with no second warning.
        g.Session();
        Assert.Equal(20f, g.Saved);
        Assert.Equal((10, 20), g.Bar.Step);
        Assert.Single(logs.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains(" in " + AutoGiftMenu.ProgressKey + ",", System.StringComparison.Ordinal));
    }

    [Fact]
    public void ASavedBarPastAHundredOffersTheGiftAtOnceWithOneWarning()
    {
        using var g = new Gift();
        using var logs = Log.Capture();
        // Far above 100 but finite, so the bar is cut to 100 and not emptied. It starts full, its
        // step is from 100 to 100, and the gift comes in the first session.
        g.Progress.SetFloat(AutoGiftMenu.ProgressKey, 1e30f);
        g.Session(leaveOpen: true);
        Assert.Equal((100, 100), g.Bar.Step);
        Assert.Same(g.Bar.GiftCollectMenu, g.World.Top);
        Assert.Equal(0f, g.Saved);
        Assert.Single(logs.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains(" in " + AutoGiftMenu.ProgressKey + ",", System.StringComparison.Ordinal));
    }
}
