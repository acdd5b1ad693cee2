/*
 * Checks how BoxOpeningMenu reveals the contents of boxes: the order and places of the cards, the
 * taps it needs and when it calls back. Each test builds a Reveal, which owns a headless host, a
 * menu stack and a menu wired by hand, opens contents in one mode, then moves time on with Run,
 * Tap or TapUntil. Cards turns the visible cards into text to compare, and Finished counts the
 * callbacks given to Open.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Foundation.Effects;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;
using Kovra.UI;
using Mode = Kovra.HyperCasualSetup.UI.BoxOpeningMenu.Mode;

namespace Kovra.Tests.Meta.Boxes;

public class BoxOpeningTests
{
    private const float Frame = 0.05f;

    /// <summary>A reveal screen with two boxes below the middle, the no-box spot above it and a grid of 50 × 70.</summary>
    private sealed class Reveal : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Kovra.UI.MenuManager Stack;
        public readonly BoxOpeningMenu Menu;
        public readonly ItemSet Set = TestItems.Set("loot", stackable: true).With(0, TestItems.Item("A")).With(1, TestItems.Item("B"));
        public int Finished;

        public Reveal()
        {
            Stack = MenuFixture.Stack();
            Menu = MenuFixture.Menu<BoxOpeningMenu>("Boxes", 0.25f, 0.25f);
            var items = new SceneObject("Items", Menu.Transform, rectTransform: true);
            Menu.itemsParent = items.Transform;
            Menu.SceneObject.AddComponent<GridItemLayout>();
            var card = new SceneObject("Card", items.Transform, rectTransform: true).AddComponent<BaseItemVisual>();
            card.states = new[] { 1, 2 };
            card.countText = new SceneObject("Count", card.Transform, rectTransform: true).AddComponent<Text>();
            Menu.defaultVisual = new Pool<BaseItemVisual>(card);
            // Both boxes share one spot and the no-box spot lies elsewhere, so a card starting at
            // 0,200 shows that no box was used.
            Menu.boxAnimations = new[] { Box("Box 0", new Vector3(0f, -100f, 0f)), Box("Box 1", new Vector3(0f, -100f, 0f)) };
            Menu.noBox = Box("No Box", new Vector3(0f, 200f, 0f));
            Menu.skipButton = new SceneObject("Skip", Menu.Transform, rectTransform: true).AddComponent<Button>();
            Menu.tapToSkipNotifier = (RectTransform)new SceneObject("Hint", Menu.Transform, rectTransform: true).Transform;
            Menu.boxPlacedEffect = Effect("placed");
            Menu.boxCloseEffect = Effect("closed");
        }

        public ShopContent Item(int id, int count) => new(new ItemSet.ItemPath(Set, id), count);

        public bool Open(Mode mode, params BoxOpeningMenu.Content[] contents) => Menu.OpenMenu(Stack, contents, "source", mode, () => Finished++);

        public bool IsOpen => Menu.CurrentState == BaseMenu.State.Open;

        public void Tap()
        {
            Menu.ClickAction();
            Host.Step(Frame);
        }

        /// <summary>
        /// Rounded, not cut, so that a quotient a hair under a whole number does not lose a frame:
        /// 0.4 s gives 8 frames.
        /// </summary>
        public void Run(float seconds) => Host.Run((int)MathF.Round(seconds / Frame), Frame);

        /// <summary>Taps every few frames until the condition holds; fails after the given taps.</summary>
        public void TapUntil(Func<bool> condition, int taps = 20)
        {
            // The condition is asked before each tap, so none is spent once it holds. A turn takes
            // 9 frames, 0.45 s, so the default 20 taps allow 9 s. The closing assertion asks once
            // more, so a condition that collects things must put up with repeats.
            for (int i = 0; i < taps && !condition(); i++)
            {
                Tap();
                Run(0.4f);
            }

            Assert.True(condition());
        }

        public string[] Cards()
        {
            var shown = new List<string>();
            foreach (var card in Menu.Visuals)
            {
                var p = card.Transform.LocalPosition;
                // Adding 0f turns a negative zero into a plain one, which would otherwise print as
                // -0. Item A with a count of 1 in the first place of a full row reads "Ax1
                // -75,35".
                shown.Add(card.Item.item.Item!.name + card.countText!.Text + " " + (p.X + 0f) + "," + (p.Y + 0f));
            }

            return shown.ToArray();
        }

        public void Dispose() => Host.Dispose();

        private BoxOpeningMenu.BoxAnimation Box(string name, Vector3 at)
        {
            var obj = new SceneObject(name, Menu.Transform, rectTransform: true);
            obj.Transform.LocalPosition = at;
            var states = obj.AddComponent<UIStates>();
            states.states = new[] { 10, 11, 12 };
            return new BoxOpeningMenu.BoxAnimation { states = states };
        }

        private static ReusableReference Effect(string name)
        {
            var probe = new SceneObject(name).AddComponent<ProbeItem>();
            probe.SceneObject.SetActive(false);
            return new ReusableReference(probe);
        }
    }

    [Fact]
    public void AFastAutomaticRevealGathersBothBoxesOnOneGridOneCardAtATimeThenOneTapCloses()
    {
        using var r = new Reveal();
        Assert.True(r.Open(Mode.Fast_Auto,
            new BoxOpeningMenu.Content(new[] { r.Item(0, 1), r.Item(1, 2) }, 0),
            new BoxOpeningMenu.Content(new[] { r.Item(0, 3), r.Item(1, 4), r.Item(0, 5) }, 1)));
        Assert.False(r.Menu.tapToSkipNotifier!.SceneObject.ActiveSelf);
        int mostMoving = 0;
        // 80 frames are 4 s without a tap. The cards are looked at after each frame, so two seen
        // moving together would raise the maximum above 1.
        for (int i = 0; i < 80; i++)
        {
            r.Host.Step(Frame);
            int moving = 0;
            foreach (var card in r.Menu.Visuals)
            {
                moving += card.IsMoving ? 1 : 0;
            }

            mostMoving = Math.Max(mostMoving, moving);
        }

        // Five cards make a row of four and a row of one. Columns lie 50 apart and rows 70 apart,
        // both centred, so the first card is at -75,35 and the last at 0,-35. A comes three times
        // with its own counts, as this mode does not merge them.
        Assert.Equal(new[] { "Ax1 -75,35", "Bx2 -25,35", "Ax3 25,35", "Bx4 75,35", "Ax5 0,-35" }, r.Cards());
        Assert.Equal(1, mostMoving);
        Assert.True(r.Menu.tapToSkipNotifier.SceneObject.ActiveSelf);
        Assert.True(r.IsOpen);

        r.Tap();
        r.Run(0.5f);
        Assert.Equal(BaseMenu.State.Closed, r.Menu.CurrentState);
        Assert.Equal(1, r.Finished);
        Assert.Empty(r.Menu.Visuals);
        Assert.Null(r.Menu.DataSource);
    }

    [Fact]
    public void ASlowRevealShowsOneCardAtATimeThenASummaryWithOneItemsCountsMerged()
    {
        using var r = new Reveal();
        r.Open(Mode.Slow_SingleSummary,
            new BoxOpeningMenu.Content(new[] { r.Item(0, 2) }, 0),
            new BoxOpeningMenu.Content(new[] { r.Item(0, 3), r.Item(1, 1) }, 1));
        var seen = new List<string>();
        // Asked between taps, this notes the lone card each time and ends at the summary, the
        // first look that finds two cards. One card may be noted more than once, which the set
        // below evens out.
        r.TapUntil(() =>
        {
            if (r.Menu.Visuals.Count == 1)
            {
                seen.AddRange(r.Cards());
            }

            return r.Menu.Visuals.Count == 2;
        });

        Assert.Equal(new[] { "Ax2 0,0", "Ax3 0,0", "Bx1 0,0" }, new HashSet<string>(seen));
        // A's 2 and 3 from the two boxes become one card of 5, which leaves two cards, 25 either
        // side of the middle.
        Assert.Equal(new[] { "Ax5 -25,0", "Bx1 25,0" }, r.Cards());
        r.Run(1f);
        Assert.True(r.IsOpen);
        r.Tap();
        r.Run(0.5f);
        Assert.Equal((BaseMenu.State.Closed, 1), (r.Menu.CurrentState, r.Finished));
    }

    [Fact]
    public void ContentsWithoutABoxStartFromTheNoBoxSpotWithoutWaitingAndShowAllBoxesOff()
    {
        using var r = new Reveal();
        // Switched on beforehand, so that finding it off proves the menu did it.
        r.Menu.boxAnimations![1].SetActive(true);
        r.Open(Mode.Fast, new BoxOpeningMenu.Content(new[] { r.Item(1, 7) }, -1));
        // No frame has run since Open, so the card must already be there, at the no-box spot.
        Assert.Equal(new[] { "Bx7 0,200" }, r.Cards());
        Assert.False(r.Menu.boxAnimations[0].states!.SceneObject.ActiveSelf);
        Assert.False(r.Menu.boxAnimations[1].states!.SceneObject.ActiveSelf);
        Assert.Equal(r.Menu.noBox.Position, r.Menu.boxPlacedEffect.CurrentItem!.Transform.Position);

        r.Run(1f);
        Assert.Equal(new[] { "Bx7 0,0" }, r.Cards());
        r.Tap();
        Assert.Equal(r.Menu.noBox.Position, r.Menu.boxCloseEffect.CurrentItem!.Transform.Position);
        r.Run(0.5f);
        Assert.Equal(1, r.Finished);
    }

    [Fact]
    public void AScreenClosedFromOutsideEndsItsRevealAndTellsTheCallerOnce()
    {
        using var r = new Reveal();
        r.Open(Mode.Fast, new BoxOpeningMenu.Content(new[] { r.Item(0, 1), r.Item(1, 1) }, 0));
        r.Run(0.5f);
        // Stops with one of the two cards shown, so the reveal is still under way when the screen
        // is closed.
        r.TapUntil(() => r.Menu.Visuals.Count == 1);
        Assert.True(r.Stack.PopMenuControlled(r.Menu, null, false));
        Assert.Equal(1, r.Finished);
        Assert.Empty(r.Menu.Visuals);

        // The callback already ran inside the pop, before any frame. A late tap and 2 s more would
        // expose a reveal that kept going, by a new card or a second callback.
        r.Tap();
        r.Run(2f);
        Assert.Equal(1, r.Finished);
        Assert.Empty(r.Menu.Visuals);
    }

    [Fact]
    public void APausedGameHoldsTheRevealUntilTimeRunsAgain()
    {
        using var r = new Reveal();
        // Set before opening, so the reveal begins in stopped time although the host still steps
        // its frames.
        Time.TimeScale = 0f;
        r.Open(Mode.Fast_Auto, new BoxOpeningMenu.Content(new[] { r.Item(0, 1) }, 0));
        r.Run(2f);
        Assert.Empty(r.Menu.Visuals);

        Time.TimeScale = 1f;
        r.Run(1f);
        Assert.Single(r.Menu.Visuals);
    }

    [Fact]
    public void ARefusedPushRevealsNothingAndNeverCallsBack()
    {
        using var r = new Reveal();
        var busy = MenuFixture.Menu("busy");
        // No frame follows, so the stack is still taken up with this menu when Open asks for its
        // own push.
        r.Stack.PushMenu(busy, null, true);
        Assert.False(r.Open(Mode.Fast_Auto, new BoxOpeningMenu.Content(new[] { r.Item(0, 1) }, 0)));
        r.Run(2f);
        Assert.Empty(r.Menu.Visuals);
        Assert.Equal(0, r.Finished);
        Assert.Null(r.Menu.DataSource);
    }
}
