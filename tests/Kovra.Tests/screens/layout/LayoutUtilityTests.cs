/*
 * Checks four layout helpers on a real UI tree: size fitter, aspect scaler, safe area panel and
 * animated reordering of a column. A test builds its own UiTestScene, places rectangles of known
 * size, adds the component and compares the resulting geometry with numbers that can be worked out
 * by hand. Layout results are read after a host step, while the reorder tests drive time
 * themselves through a RoutineManager. Those two share Column, which supplies the list and the
 * animation.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Tests.Screens.Widgets;
using Kovra.UI;

namespace Kovra.Tests.Screens.Layout;

public class LayoutUtilityTests
{
    /// <summary>
    /// The parent is 300 wide, so a ratio of 0.5 asks for 150. Row one takes that share over 100
    /// and 120, row two the preferred 200, row three the minimum 160.
    /// </summary>
    [Theory]
    [InlineData(100f, 120f, 0.5f, 150f)]
    [InlineData(200f, 120f, 0.5f, 200f)]
    [InlineData(100f, 160f, 0.5f, 160f)]
    public void TheFitterTakesTheLargestOfPreferredMinimumAndShareOfTheParent(float preferred, float min, float ratio, float width)
    {
        using var s = new UiTestScene();
        var parent = UiTestScene.Rect("Parent", s.Root, 0f, 0f, 300f, 300f);
        var rect = UiTestScene.Rect("Fitted", parent, 0f, 0f, 10f, 10f);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredWidth = preferred;
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitterPlus>();
        fitter.HorizontalFitMode = ContentSizeFitterPlus.FitMode.PreferredSize;
        fitter.MinSize = new Vector2(min, 0f);
        fitter.MinSizeRatio = new Vector2(ratio, 0f);
        s.Host.Step();
        Assert.Equal(width, rect.Rect.Width, 3);
        // The vertical fit mode was not set, so the height stays at the 10 the rectangle was
        // created with.
        Assert.Equal(10f, rect.Rect.Height, 3);

        // Setters mark the layout when a value really changes: a 5e-6 difference and a repeated
        // mode add no mark, one whole unit adds exactly one.
        int marks = rect.LayoutMarkCount;
        fitter.MinSize = new Vector2(min, 5e-6f);
        fitter.HorizontalFitMode = ContentSizeFitterPlus.FitMode.PreferredSize;
        Assert.Equal(marks, rect.LayoutMarkCount);
        fitter.MinSize = new Vector2(min + 1f, 0f);
        Assert.Equal(marks + 1, rect.LayoutMarkCount);
    }

    /// <summary>
    /// A 200 by 100 rectangle in a 400 by 400 parent gives ratios 2 and 4. Fitting takes the
    /// smaller, covering the larger, and None leaves the scale at 1 and the position alone.
    /// </summary>
    [Theory]
    [InlineData(UIAspectScaler.AspectMode.FitInParent, 2f)]
    [InlineData(UIAspectScaler.AspectMode.EnvelopeParent, 4f)]
    [InlineData(UIAspectScaler.AspectMode.None, 1f)]
    public void TheAspectScalerFitsOrCoversItsParentUniformly(UIAspectScaler.AspectMode mode, float scale)
    {
        using var s = new UiTestScene();
        var parent = UiTestScene.Rect("Parent", s.Root, 0f, 0f, 400f, 400f);
        var rect = UiTestScene.Rect("Scaled", parent, 30f, 40f, 200f, 100f);
        rect.SceneObject.AddComponent<UIAspectScaler>().aspectMode = mode;
        Assert.Equal(new Vector3(scale), rect.LocalScale);
        if (mode != UIAspectScaler.AspectMode.None)
        {
            Assert.Equal((new Vector2(0.5f), Vector2.Zero), (rect.AnchorMin, rect.AnchoredPosition));
        }
    }

    [Fact]
    public void TheSafeAreaAnchorsThePanelAndRefusesAPanelWithoutACanvasAbove()
    {
        using var s = new UiTestScene();
        var panel = UiTestScene.Rect("Panel", s.Root, 20f, 20f, 100f, 100f);
        // Kept inactive until Conform has run, so that activation already works with the chosen
        // edges.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.AddComponent<UISafeArea>().Conform(false, false, false, false);
        panel.SceneObject.SetActive(true);
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));

        using var log = Log.Capture();
        // Panel hangs directly under the scene root, Orphan one level deeper. The refusal is
        // logged with the object's name and the component removes itself, which is checked after a
        // step.
        var orphan = UiTestScene.Rect("Orphan", panel, 0f, 0f, 10f, 10f);
        orphan.SceneObject.AddComponent<UISafeArea>();
        s.Host.Step();
        Assert.True(log.Contains("Cannot apply safe area - no Canvas found on parent of Orphan"));
        Assert.Null(orphan.SceneObject.GetComponent<UISafeArea>());
    }

    private static (RectTransform layout, RectTransform[] items, UILayoutElementAnimation animation) Column(UiTestScene s)
    {
        var layout = UiTestScene.Rect("Column", s.Root, 0f, 0f, 200f, 500f);
        layout.SceneObject.AddComponent<VerticalLayout>();
        var items = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            items[i] = UiTestScene.Rect("Item " + i, layout, 0f, 0f, 200f, 50f);
            items[i].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50f;
        }

        // The holder is the animation's root and lies outside the column, so it does not disturb
        // sibling indices there.
        var holder = UiTestScene.Rect("Holder", s.Root, 0f, 0f, 10f, 10f);
        return (layout, items, new UILayoutElementAnimation { root = holder, elementsParent = layout, moveDuration = 0.3f, openSpaceDuration = 0.2f });
    }

    [Fact]
    public void AReorderOpensTheNewGapBehindTheTargetAndEndsWithTheElementThere()
    {
        using var s = new UiTestScene();
        var (layout, items, animation) = Column(s);
        var routines = new RoutineManager();
        int finished = 0;
        float last = -1f;
        animation.ChangeOrder(routines, items[1], 3, () => finished++, m => last = m.progress);
        // The old gap still occupies index 1, so the new one at 4 lies behind Item 3. Once the old
        // gap is gone, that place counts as index 3.
        Assert.Equal((1, 4), (animation.FromPlaceHolder!.GetSiblingIndex(), animation.ToPlaceHolder!.GetSiblingIndex()));
        Assert.Same(animation.FromPlaceHolder.Parent, layout);
        Assert.Throws<System.InvalidOperationException>(() => animation.ChangeOrder(routines, items[2], 0, null, null));

        // Thirty frames make 0.5 s, the sum of the 0.2 s opening and the 0.3 s move.
        for (int i = 0; i < 30; i++)
        {
            routines.Update(1f / 60f);
        }

        Assert.Equal((1, 1f, false), (finished, last, animation.IsAnimating));
        Assert.Equal(3, items[1].GetSiblingIndex());
        Assert.Same(layout, items[1].Parent);
        Assert.NotSame(layout, animation.ToPlaceHolder.Parent);
    }

    [Fact]
    public void AStoppedReorderPutsTheElementBackAndAllowsTheNextOne()
    {
        using var s = new UiTestScene();
        var (layout, items, animation) = Column(s);
        var routines = new RoutineManager();
        int finished = 0;
        animation.ChangeOrder(routines, items[1], 3, () => finished++, null);
        routines.Update(0.05f);
        routines.StopAllRoutines();
        Assert.False(animation.IsAnimating);
        // Five children again means that no placeholder is left in the column, and the finish
        // callback stays silent.
        Assert.Equal((1, 5), (items[1].GetSiblingIndex(), layout.ChildCount));
        Assert.Equal(0, finished);

        animation.ChangeOrder(routines, items[4], 0, () => finished++, null);
        // One update longer than both durations must carry the reorder through to its end.
        routines.Update(1f);
        Assert.Equal((1, 0), (finished, items[4].GetSiblingIndex()));
    }
}
