/*
 * Checks two parts of a reveal screen: GridItemLayout, which places cards, and BaseItemVisual, a
 * single card with its move, state and count text. The grid test needs no menu, while the others
 * share the Card fixture, which puts a card of three gems on a menu and gives it a landing effect.
 * Moves advance by host steps of 0.05 s, so a test can say in which frame something happens.
 */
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

namespace Kovra.Tests.Meta.Boxes;

public class RewardCardTests
{
    /// <summary>
    /// Each array holds x and y by turns, card by card. For 5 cards the full row spans -75 to 75 at
    /// y 35 and the fifth sits at 0,-35; for 9 the three rows lie at 70, 0 and -70.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { -75f, 35f, -25f, 35f, 25f, 35f, 75f, 35f, 0f, -35f })]
    [InlineData(1, new[] { 0f, 0f })]
    [InlineData(4, new[] { -75f, 0f, -25f, 0f, 25f, 0f, 75f, 0f })]
    [InlineData(9, new[] { -75f, 70f, -25f, 70f, 25f, 70f, 75f, 70f, -75f, 0f, -25f, 0f, 25f, 0f, 75f, 0f, 0f, -70f })]
    public void TheGridCentresEachRowOnItsOwnCardsAndTheRowsOnTheMiddle(int count, float[] xy)
    {
        using var host = new HeadlessHost();
        var layout = new SceneObject("grid").AddComponent<GridItemLayout>();
        layout.SetItemCount(count);
        var positions = new List<float>();
        for (int i = 0; i < count; i++)
        {
            var p = layout.GetRelativePosition(i);
            positions.Add(p.X);
            positions.Add(p.Y);
        }

        Assert.Equal(xy, positions);
        // Whole-number division that rounds up to rows of four: 4 cards give 1 row, 5 give 2 and 9
        // give 3.
        Assert.Equal((count - 1) / 4 + 1, layout.RowCount);
    }

    private sealed class Card : System.IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly BaseItemVisual Visual;
        public readonly ProbeItem Effect;
        public readonly ItemSet Set = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("Gem"));

        public Card()
        {
            var menu = MenuFixture.Menu("screen", 0f, 0f);
            MenuFixture.Stack().PushMenu(menu, null, false);
            var obj = new SceneObject("card", menu.Transform, rectTransform: true);
            Visual = obj.AddComponent<BaseItemVisual>();
            Visual.states = new[] { 11, 22 };
            Visual.countText = new SceneObject("count", obj.Transform, rectTransform: true).AddComponent<Text>();
            Effect = new SceneObject("landing").AddComponent<ProbeItem>();
            Effect.SceneObject.SetActive(false);
            Visual.onFinishMoveEffect = new ReusableReference(Effect);
            Visual.SetItem(menu, null, new ShopContent(new ItemSet.ItemPath(Set, 0), 3), true);
        }

        public ReusableReference Landing => Visual.onFinishMoveEffect;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ADelayedMoveWaitsHiddenAppearsAtItsStartInItsStateThenLandsWithItsEffectAndCallbackOnce()
    {
        using var c = new Card();
        int finished = 0;
        c.Visual.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        // A delay of 0.5 s, then 20 units in 0.2 s, which is four frames at 5 units each: 15 in
        // frame 11, 30 in frame 14. Two more frames show that the card stays there and does not
        // call back again.
        c.Visual.MoveToPos(new Vector3(30f, 0f, 0f), 0.5f, 0.2f, () => finished++);
        var seen = new List<string>();
        for (int frame = 1; frame <= 16; frame++)
        {
            c.Host.Step(0.05f);
            seen.Add(c.Visual.SceneObject.ActiveSelf ? c.Visual.Transform.LocalPosition.X.ToString("0") : "-");
        }

        // Hidden through 0.5 s, moving from 10 until 0.7 s, then at the target with the effect played.
        Assert.Equal(new[] { "-", "-", "-", "-", "-", "-", "-", "-", "-", "-", "15", "20", "25", "30", "30", "30" }, seen);
        Assert.Equal(1, finished);
        // State 1 picks the second entry of states, 22.
        Assert.Equal((1, 22), (c.Visual.CurrentState, c.Visual.CurrentHash));
        Assert.True(c.Landing.HasItem);
        Assert.False(c.Visual.IsMoving);
    }

    [Fact]
    public void FinishingAMoveDuringItsDelayShowsTheCardAtItsTargetWithoutTheCallback()
    {
        using var c = new Card();
        int finished = 0;
        c.Visual.MoveToPos(new Vector3(40f, 5f, 0f), 0.5f, 0.2f, () => finished++);
        c.Host.Step(0.05f);
        // The first call has a move to end and says so, even during the delay; the second finds
        // none.
        Assert.True(c.Visual.FinishMoveImmediately());
        Assert.False(c.Visual.FinishMoveImmediately());
        // 20 frames are 1 s, beyond the 0.7 s the move would have taken, so a callback still
        // waiting would show.
        c.Host.Run(20, 0.05f);
        Assert.True(c.Visual.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(40f, 5f, 0f), c.Visual.Transform.LocalPosition);
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData("x{0}", "x3")]
    [InlineData("", "3")]
    public void TheCountShowsThroughItsFormat(string format, string shown)
    {
        using var c = new Card();
        c.Visual.countFormat = format;
        // The constructor has already set an item, so it is set again for the new format to show.
        // The last argument is false here and true there, and the card is in state 0 instead of 1.
        c.Visual.SetItem(MenuFixture.Menu("other", 0f, 0f), null, new ShopContent(new ItemSet.ItemPath(c.Set, 0), 3), false);
        Assert.Equal(shown, c.Visual.countText!.Text);
        Assert.Equal(0, c.Visual.CurrentState);
    }
}
