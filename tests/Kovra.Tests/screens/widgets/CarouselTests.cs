/*
 * Tests paging and tab controls in a UiTestScene, from a drag release and its glide to the tabs
 * that mirror the selection. The nested Carousel fixture builds a page collection from two
 * templates, logs page changes as "from>to" and can imitate a drag of known speed. The tab tests
 * use UIItem templates whose CurrentState reads 1 when selected and 0 otherwise, and they click by
 * calling the handlers directly. Time moves when a test steps the host, so waiting means counting
 * frames.
 */
using System.Collections.Generic;
using System.Linq;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class CarouselTests
{
    private sealed class Carousel : System.IDisposable
    {
        public readonly UiTestScene Scene = new();
        public readonly UIPageCollection Pages;
        public readonly List<string> Changes = new();

        /// <summary>
        /// The rect stays inactive while the templates and callback are assigned, so the collection
        /// first becomes active with both in place; the page count follows. One template carries an
        /// Image and the other a Text, which tells the pages apart by component.
        /// </summary>
        public Carousel(int pages = 5)
        {
            var rect = UiTestScene.Rect("Carousel", Scene.Root, 0f, 200f, 450f, 400f);
            rect.SceneObject.SetActive(false);
            var first = UiTestScene.Rect("Page A", rect, 0f, 0f, 450f, 400f);
            first.SceneObject.AddComponent<Image>();
            var second = UiTestScene.Rect("Page B", rect, 0f, 0f, 450f, 400f);
            second.SceneObject.AddComponent<Text>();
            Pages = rect.SceneObject.AddComponent<UIPageCollection>();
            Pages.pageResources = new[] { first, second };
            Pages.currentPageChanged = (_, from, to) => Changes.Add(from + ">" + to);
            rect.SceneObject.SetActive(true);
            Pages.PageCount = pages;
            Scene.Host.Step();
        }

        /// <summary>
        /// Makes the collection measure a chosen speed by starting one frame's travel short of the
        /// release point. For 1.4 at velocity 2, progress goes from about 1.367 to 1.4 in 1/60 s,
        /// which is 2 pages a second. The drag handlers get null event data, so this works as long
        /// as they do not read it.
        /// </summary>
        public void Release(float at, float velocity)
        {
            const float dt = 1f / 60f;
            Pages.SetProgress(at - velocity * dt);
            Pages.OnBeginDrag(null!);
            Scene.Host.Step(dt);
            Pages.SetProgress(at);
            Scene.Host.Step(dt);
            Assert.Equal(velocity, Pages.Velocity, 2);
            Pages.OnEndDrag(null!);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Moving at 1.4 carries on to page 2, while at rest the nearest page wins. The ties 2.5 and
    /// 3.5 go to 2 and 4, half to even, and a fast release at 3.8 stops at 4, the last of five
    /// pages.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 2f, 2)]
    [InlineData(1.4f, 0f, 1)]
    [InlineData(2.5f, 0f, 2)]
    [InlineData(3.5f, 0f, 4)]
    [InlineData(3.8f, 4f, 4)]
    public void AReleaseGlidesToTheWholePageAheadAndEndsExactlyAfterTheSnapTimeEvenWhenPaused(float at, float velocity, int page)
    {
        using var c = new Carousel();
        c.Release(at, velocity);
        Time.TimeScale = 0f;
        // With the time scale at 0 the glide has to use unscaled time. It is still running after
        // 17 frames (0.283 s) and over by 19 (0.317 s), which brackets the snap time.
        for (int i = 0; i < 17; i++)
        {
            c.Scene.Host.Step(1f / 60f);
        }

        Assert.True(c.Pages.IsGliding);
        c.Scene.Host.Step(1f / 60f);
        c.Scene.Host.Step(1f / 60f);
        Assert.False(c.Pages.IsGliding);
        Assert.Equal(page, c.Pages.CurrentProgress);
        Assert.Equal(0f, c.Pages.Velocity);
    }

    [Fact]
    public void PagesSitSideBySideAndTheCountMakesAndDestroysPagesFromTheTemplatesInTurn()
    {
        using var c = new Carousel();
        // Five pages end at index 4, so 7 is clamped to 4 and logged as a single change.
        c.Pages.CurrentPage = 7;
        Assert.Equal(4, c.Pages.CurrentPage);
        Assert.Equal("0>4", Assert.Single(c.Changes));
        // Page 3 lies one page width of 450 to the left of the current page.
        Assert.Equal(-450f, c.Pages.Page(3).AnchoredPosition.X, 2);
        Assert.Equal(0f, c.Pages.Page(4).AnchoredPosition.X, 2);

        var kept = c.Pages.Page(2);
        c.Pages.PageCount = 3;
        c.Scene.Host.Step();
        Assert.Equal(3, c.Pages.PageCount);
        Assert.Same(kept, c.Pages.Page(2));
        c.Pages.PageCount = 6;
        // Templates are dealt by index modulo 2, and pages made on regrowth continue that pattern.
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, new[] { 0, 1, 2, 3, 4, 5 }.Select(c.Pages.PageResourceId));
        Assert.Equal((1, 0), (c.Pages.IndexOf<Text>(out _), c.Pages.IndexOfResource<Image>()));
    }

    [Fact]
    public void TabsFollowThePagesAndATabClickGlidesToItsPage()
    {
        using var c = new Carousel(pages: 3);
        var row = UiTestScene.Rect("Tabs", c.Scene.Root, 0f, 0f, 450f, 60f);
        var designs = new UIItem[2];
        for (int i = 0; i < 2; i++)
        {
            var design = UiTestScene.Rect("Tab " + i, row, 0f, 0f, 100f, 60f);
            var animator = design.SceneObject.AddComponent<Engine.Animation.Animator>();
            var item = design.SceneObject.AddComponent<UIItem>();
            item.animator = animator;
            item.states = new[] { 1, 2 };
            item.buttons = new[] { new UIItem.Button { button = design.SceneObject.AddComponent<Button>() } };
            design.SceneObject.SetActive(false);
            designs[i] = item;
        }

        var tabs = row.SceneObject.AddComponent<UIPageTabs>();
        tabs.pageCollection = c.Pages;
        tabs.tabs.predefinedItems = designs;
        c.Scene.Host.Step();
        Assert.Equal(3, tabs.tabs.Count);
        Assert.Equal((1, 0, 0), (tabs.tabs[0].CurrentState, tabs.tabs[1].CurrentState, tabs.tabs[2].CurrentState));

        c.Pages.PageCount = 4;
        // The tabs pick up a new page count on the next step, not inside the setter.
        Assert.Equal(3, tabs.tabs.Count);
        c.Scene.Host.Step();
        Assert.Equal(4, tabs.tabs.Count);
        tabs.ButtonClick(tabs.tabs[2], 0);
        // 25 frames are about 0.417 s, longer than the glide takes.
        for (int i = 0; i < 25; i++)
        {
            c.Scene.Host.Step(1f / 60f);
        }

        Assert.Equal(2, c.Pages.CurrentPage);
        Assert.Equal((0, 1), (tabs.tabs[0].CurrentState, tabs.tabs[2].CurrentState));
    }

    [Fact]
    public void ATabCollectionShowsOnlyTheSelectedContent()
    {
        using var s = new UiTestScene();
        var bar = UiTestScene.Rect("Bar", s.Root, 0f, 700f, 450f, 60f);
        var body = UiTestScene.Rect("Body", s.Root, 0f, 0f, 450f, 600f);
        var tab = UiTestScene.Rect("Tab", bar, 0f, 0f, 100f, 60f);
        var tabItem = tab.SceneObject.AddComponent<UIItem>();
        tabItem.animator = tab.SceneObject.AddComponent<Engine.Animation.Animator>();
        tabItem.states = new[] { 1, 2 };
        tabItem.buttons = new[] { new UIItem.Button { button = tab.SceneObject.AddComponent<Button>() } };
        tab.SceneObject.SetActive(false);
        var panel = UiTestScene.Rect("Panel", body, 0f, 0f, 450f, 600f);
        panel.SceneObject.SetActive(false);
        var collection = s.Root.SceneObject.AddComponent<UITabCollection>();
        collection.TabItems.itemRes = tabItem;
        collection.ContentItems.itemRes = panel;

        collection.Count = 3;
        Assert.Equal(0, collection.SelectedTab);
        Assert.Equal(new[] { true, false, false }, new[] { 0, 1, 2 }.Select(i => collection.Contents[i].SceneObject.ActiveSelf));
        // The panels swap during the click itself, with no host step before the check.
        collection.TabClicked(collection.Tabs[2], 0);
        Assert.Equal(new[] { false, false, true }, new[] { 0, 1, 2 }.Select(i => collection.Contents[i].SceneObject.ActiveSelf));
        Assert.Equal((0, 1), (collection.Tabs[0].CurrentState, collection.Tabs[2].CurrentState));
    }
}
