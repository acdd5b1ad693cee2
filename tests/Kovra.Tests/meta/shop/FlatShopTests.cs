/*
 * Drives a FlatShopMenu built in code and checks how it fills, pools and lays out its elements and
 * how it handles a purchase. The nested Shop joins the menu to a ShopWorld, two element templates
 * and a ListCreator; its Show method fills the creator and calls Prepare, upon which the menu
 * fetches the list and attaches each offer to an element. The offers of one Shop write to the same
 * log, so the order of attach and detach entries tells what a refresh did. Tests clear that log
 * after their first Show when only the later refresh matters.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Meta.Shop;

public class FlatShopTests
{
    /// <summary>Lists whatever the test puts in <see cref="Next"/>.</summary>
    private sealed class ListCreator : AContentCreator
    {
        public List<FlatShopMenu.ContentRef>? Next;

        /// <summary>
        /// Hands out a copy, so a menu that changes its list leaves Next as the test set it. Null
        /// is passed on as null, which is the case of a shop with nothing to list.
        /// </summary>
        public override List<FlatShopMenu.ContentRef>? PrepareContent(FlatShopMenu menu) => Next is null ? null : new List<FlatShopMenu.ContentRef>(Next);
    }

    private sealed class Offer : AContentUpdater
    {
        public readonly List<string> Log;
        public readonly string Label;

        public Offer(string label, List<string> log)
        {
            Label = label;
            Log = log;
        }

        /// <summary>
        /// Keeps the element of the latest attach even after a detach, while the inherited
        /// ShopElement goes back to null. Tests need the old element to tell whether the pool used
        /// it again.
        /// </summary>
        public ShopElement? Last { get; private set; }

        protected override void OnAttachContent(AGameContext gameContext)
        {
            Last = ShopElement;
            Log.Add("attach " + Label);
        }

        protected override void OnDetachContent() => Log.Add("detach " + Label);
    }

    /// <summary>Records each layout pass the shop's rectangle gets.</summary>
    private sealed class LayoutProbe : Behaviour, ILayoutSelfController
    {
        public readonly List<int> Frames = new();

        /// <summary>
        /// Only the horizontal half of a pass is recorded, so one pass gives one entry.
        /// </summary>
        public void SetLayoutHorizontal() => Frames.Add(Time.FrameCount);

        public void SetLayoutVertical()
        {
        }
    }

    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// Initialised before the constructor body runs, which needs the world's context for the
        /// stack.
        /// </summary>
        public readonly ShopWorld World = new();
        public readonly FlatShopMenu Menu;
        public readonly ListCreator Creator = DataAsset.Create<ListCreator>();
        public readonly List<string> Log = new();
        public readonly LayoutProbe Probe;

        public Shop()
        {
            // Lengths of 0 leave out both animations, so no test has to wait for the menu to fade.
            Menu = MenuFixture.Menu<FlatShopMenu>("Gem Shop", 0f, 0f);
            var list = new SceneObject("List", Menu.Transform, rectTransform: true);
            for (int i = 0; i < 2; i++)
            {
                // The templates become children 0 and 1 of the list, and the id in a ContentRef is
                // the index of the template to use.
                Menu.shopElementPrefabs.Add(new SceneObject("Element " + i, list.Transform, rectTransform: true).AddComponent<ShopElement>());
            }

            Menu.contentCreator = Creator;
            Probe = Menu.SceneObject.AddComponent<LayoutProbe>();
            var stack = MenuFixture.Stack();
            // The menu gets its context by way of the stack, so the stack is given it before the
            // menu is given the stack.
            stack.Context = World.Context;
            Menu.MenuManager = stack;
        }

        public Offer Offer(string label) => new(label, Log);

        public void Show(params (int id, Offer offer)[] entries)
        {
            Creator.Next = new List<FlatShopMenu.ContentRef>();
            foreach (var (id, offer) in entries)
            {
                Creator.Next.Add(new FlatShopMenu.ContentRef(id, offer));
            }

            // Refreshes the menu directly, without opening it through the stack.
            Menu.Prepare();
        }

        /// <summary>
        /// Counts over all children of the list, templates and pooled elements included, so it
        /// equals the number of listed offers only while those are inactive. After three offers and
        /// then one there are 5 children, 4 of them inactive, which gives 1.
        /// </summary>
        public int ActiveElements => Menu.shopElementPrefabs[0].Transform.Parent!.ChildCount - CountInactive();

        public void Dispose() => World.Dispose();

        private int CountInactive()
        {
            int inactive = 0;
            var parent = Menu.shopElementPrefabs[0].Transform.Parent!;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                inactive += parent.GetChild(i).SceneObject.ActiveSelf ? 0 : 1;
            }

            return inactive;
        }
    }

    [Fact]
    public void ElementsComeFromTheirTemplateInListOrderAndGoBackToThePoolForTheNextRefresh()
    {
        using var s = new Shop();
        Offer a = s.Offer("a"), b = s.Offer("b"), c = s.Offer("c");
        // Two offers share template 0 and must still get an element each.
        s.Show((0, a), (0, b), (1, c));
        Assert.NotSame(a.Last, b.Last);
        Assert.Equal((0, 0, 1), (a.Last!.Id, b.Last!.Id, c.Last!.Id));
        // New elements follow the two templates, so the first offer sits at child index 2.
        Assert.Equal(new[] { a.Last.Transform, b.Last.Transform, c.Last.Transform },
            new[] { a.Last.Transform.Parent!.GetChild(2), a.Last.Transform.Parent.GetChild(3), a.Last.Transform.Parent.GetChild(4) });
        // Kept as a set because the order in which the pool returns its elements does not matter.
        var first = new HashSet<ShopElement> { a.Last, b.Last };

        s.Log.Clear();
        Offer d = s.Offer("d");
        s.Show((0, d));
        // Every old offer is detached before the new one is attached, which is what frees an
        // element for d to use.
        Assert.Equal(new[] { "detach a", "detach b", "detach c", "attach d" }, s.Log);
        Assert.Contains(d.Last!, first);
        Assert.Null(a.ShopElement);
        Assert.Equal(1, s.ActiveElements);

        Offer e = s.Offer("e"), f = s.Offer("f");
        s.Show((0, e), (0, f));
        // Both elements made from template 0 are back in use, so no third one was created for it.
        Assert.Equal(first, new HashSet<ShopElement> { e.Last!, f.Last! });
    }

    [Fact]
    public void ANullListLeavesTheShopEmpty()
    {
        using var s = new Shop();
        s.Show((0, s.Offer("a")), (1, s.Offer("b")));
        // The shop is filled first, so the null list has to clear offers that are already shown.
        s.Creator.Next = null;
        s.Menu.Prepare();
        Assert.Empty(s.Menu.Contents);
        Assert.Equal(0, s.ActiveElements);
    }

    [Fact]
    public void ARefreshRebuildsTheLayoutAtTheEndOfEachOfTheNextFourFrames()
    {
        using var s = new Shop();
        s.Menu.SetEnabled(true);
        // Lets the layout passes caused by enabling the menu go by, so that the cleared probe sees
        // only those of the refresh.
        s.World.Host.Run(3);
        s.Probe.Frames.Clear();
        s.Show((0, s.Offer("a")));
        int shown = Time.FrameCount;
        // Runs twice as long as the four expected frames, so a rebuild that went on too long would
        // be recorded.
        s.World.Host.Run(8);
        Assert.Equal(new[] { shown + 1, shown + 2, shown + 3, shown + 4 }, s.Probe.Frames);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(5f, false)]
    public void APurchaseTakesInputAwayUntilItsResultThenRebuildsWhateverTheResult(float money, bool bought)
    {
        using var s = new Shop();
        s.World.Money = money;
        var offer = s.Offer("skin");
        s.Show((0, offer));
        s.Log.Clear();
        // The price is 20: with 30 the purchase succeeds and leaves 10, with 5 it is refused and
        // the 5 stays.
        s.Menu.Purchase(DataAsset.Create<ScorePaymentModule>(), 20, new[] { new ShopContent(new ItemSet.ItemPath(s.World.Skins, 1), 1) }, "skin", null);
        Assert.False(s.Menu.Interactable);

        s.World.Host.Step();
        Assert.True(s.Menu.Interactable);
        // The single offer is detached and attached again in both cases, so a refused purchase
        // refreshes the shop as well.
        Assert.Equal(new[] { "detach skin", "attach skin" }, s.Log);
        Assert.Equal(bought, s.World.Progress.GetItemSet(s.World.Skins).HasItem(1));
        Assert.Equal(bought ? 10f : 5f, s.World.Money);
    }

    [Fact]
    public void APaymentErrorGivesTheShopItsInputBack()
    {
        using var s = new Shop();
        s.Show((0, s.Offer("x")));
        // The exception leaves Purchase before any result callback, so the menu cannot rely on
        // that callback to turn its input on again. No step is run before the checks.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            s.Menu.Purchase(DataAsset.Create<ScorePaymentModule>(), 0, new[] { new ShopContent(new ItemSet.ItemPath(s.World.Skins, 1), 1) }, "x", null));
        Assert.True(s.Menu.Interactable);
        Assert.False(s.Menu.purchaseModule!.IsPurchaseInProgress);
    }
}
