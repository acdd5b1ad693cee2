/*
 * Checks that fitters size a rect from its content, its own other side or its parent. Each test
 * builds a UiScene, attaches the fitter and any layout components, and reads the rect only after
 * Frame, which brings the sizes up to date. Where a test changes something later, one further
 * frame must be enough to settle the new size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class FitterTests
{
    [Fact]
    public void ASizeFitterFollowsItsContentInTheNextFrame()
    {
        using var scene = new UiScene();
        var list = UiScene.Rect("list", scene.Root, 200, 10);
        var column = list.SceneObject.AddComponent<VerticalLayout>();
        column.Padding = new RectOffset(0, 0, 10, 10);
        column.Spacing = 5;
        column.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        var elements = new LayoutElement[3];
        for (int i = 0; i < 3; i++)
        {
            elements[i] = UiScene.Rect("entry", list, 10, 10).SceneObject.AddComponent<LayoutElement>();
            elements[i].PreferredHeight = 50;
        }

        scene.Frame();
        // Entries, gaps and padding add up to 3 × 50 + 2 × 5 + 20 = 180. The width stays 200
        // because only the vertical fit is set.
        Assert.Equal(new Vector2(200, 180), list.Rect.Size);

        elements[1].PreferredHeight = 70;
        scene.Frame();
        Assert.Equal(200, list.Rect.Height);

        elements[2].SceneObject.SetActive(false);
        scene.Frame();
        // An inactive entry drops out along with its gap: 50 + 70 + 5 + 20 = 145.
        Assert.Equal(145, list.Rect.Height);
    }

    [Fact]
    public void ASizeFitterCanTakeTheMinimumSize()
    {
        using var scene = new UiScene();
        var row = UiScene.Rect("row", scene.Root, 10, 10);
        row.SceneObject.AddComponent<HorizontalLayout>().Spacing = 10;
        row.SceneObject.AddComponent<SizeFitter>().HorizontalFit = SizeFitMode.MinSize;
        foreach (float min in new[] { 40f, 60f })
        {
            var e = UiScene.Rect("cell", row, 10, 10).SceneObject.AddComponent<LayoutElement>();
            e.MinWidth = min;
            e.PreferredWidth = 500;
        }

        scene.Frame();

        // The minimum widths and the spacing give 40 + 60 + 10; the preferred widths would have
        // given 1010.
        Assert.Equal(110, row.Rect.Width);
    }

    /// <summary>
    /// The ratio is width over height. In the 400 × 300 parent a ratio of 2 fits as 400 × 200,
    /// while enveloping takes 600 × 300, since 400 × 200 would leave part of the height uncovered.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 300f, 10f, 300f, 150f)]
    [InlineData(AspectMode.HeightControlsWidth, 0.5f, 10f, 100f, 50f, 100f)]
    [InlineData(AspectMode.FitInParent, 2f, 10f, 10f, 400f, 200f)]
    [InlineData(AspectMode.FitInParent, 0.5f, 10f, 10f, 150f, 300f)]
    [InlineData(AspectMode.EnvelopeParent, 2f, 10f, 10f, 600f, 300f)]
    public void AnAspectFitterKeepsTheRatio(AspectMode mode, float ratio, float width, float height, float expectedWidth, float expectedHeight)
    {
        using var scene = new UiScene();
        var parent = UiScene.Rect("parent", scene.Root, 400, 300);
        var rect = UiScene.Rect("fitted", parent, width, height);
        var fitter = rect.SceneObject.AddComponent<AspectFitter>();
        fitter.AspectRatio = ratio;
        fitter.AspectMode = mode;

        scene.Frame();

        UiAssert.Near(new Vector2(expectedWidth, expectedHeight), rect.Rect.Size);
        if (mode is AspectMode.FitInParent or AspectMode.EnvelopeParent)
        {
            // These modes also centre the rect; adding its local position brings its centre into
            // the parent's space.
            UiAssert.Near(parent.Rect.Center, new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y) + rect.Rect.Center);
        }
    }

    [Fact]
    public void AFittedAspectFollowsTheParent()
    {
        using var scene = new UiScene();
        var parent = UiScene.Rect("parent", scene.Root, 400, 300);
        var rect = UiScene.Rect("fitted", parent, 10, 10);
        var fitter = rect.SceneObject.AddComponent<AspectFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // Settles against the 400 × 300 parent first, so the second result can come only from the
        // parent's change.
        scene.Frame();

        parent.SizeDelta = new Vector2(100, 300);
        scene.Frame();

        UiAssert.Near(new Vector2(100, 100), rect.Rect.Size);
    }
}
