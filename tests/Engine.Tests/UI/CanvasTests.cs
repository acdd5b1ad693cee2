/*
 * Covers how a canvas is sized, placed and ordered: scaling to the screen, standing in front of a
 * camera, and the sequence in which canvases and their graphics reach the draw list. A test sets
 * up the scene first and then calls Frame, when it needs only layout, or DrawFrame, when it also
 * reads quads, batches or DrawIndex. MakeCanvas adds further root canvases, and PlainGraphic gives
 * a rect something to draw.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The rows fit a 450 × 800 reference: the scale is the smaller of width / 450 and height /
    /// 800, and the canvas size is the screen divided by it. For 1200 × 1000 that is min(2.67,
    /// 1.25) = 1.25, giving 960 × 800, so the canvas does not get smaller than the reference on
    /// either axis.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.2f, 450, 800)]
    [InlineData(1080, 1920, 2.4f, 450, 800)]
    [InlineData(1000, 800, 1.0f, 1000, 800)]
    [InlineData(450, 1600, 1.0f, 450, 1600)]
    [InlineData(1200, 1000, 1.25f, 960, 800)]
    public void ExpandScalingSpansTheScreenWithTheSmallerRatio(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var scene = new UiScene(width, height);
        scene.Frame();

        UiAssert.Near(scale, scene.Canvas.ScaleFactor, 1e-5f);
        UiAssert.Near(new Vector2(canvasWidth, canvasHeight), scene.Root.Rect.Size, 1e-2f);
        // Index 0 is the lower left corner and index 2 the upper right, so checking these two
        // fixes the whole rectangle in pixels.
        var corners = new Vector3[4];
        scene.Root.GetWorldCorners(corners);
        UiAssert.Near(Vector3.Zero, corners[0], 1e-2f);
        UiAssert.Near(new Vector3(width, height, 0), corners[2], 1e-2f);
        Assert.Equal(new Rect(0, 0, width, height), scene.Canvas.PixelRect);
    }

    [Fact]
    public void AScreenPointMapsLinearlyOntoTheCanvasRect()
    {
        using var scene = new UiScene(1080, 1920);
        scene.Frame();
        var r = scene.Root.Rect;
        var screen = new Vector2(270, 1440);

        // The canvas rect point a screen position names, by proportion of the screen.
        var p = new Vector2(r.X + screen.X / 1080f * r.Width, r.Y + screen.Y / 1920f * r.Height);

        UiAssert.Near(new Vector3(screen, 0), scene.Root.TransformPoint(new Vector3(p, 0)), 1e-2f);
    }

    [Fact]
    public void AScreenResizeRefitsTheCanvasAndItsStretchedChildrenInTheNextFrame()
    {
        using var scene = new UiScene(540, 960);
        var panel = UiScene.Stretch("panel", scene.Root);
        // Lowers the top edge by 100 units. After the resize the scale is min(2.22, 1) = 1, so the
        // stretched panel becomes 1000 wide and 800 − 100 = 700 tall.
        panel.OffsetMax = new Vector2(0, -100);
        scene.Frame();

        Screen.SetSize(1000, 800);
        scene.Frame();

        UiAssert.Near(new Vector2(1000, 800), scene.Root.Rect.Size);
        UiAssert.Near(new Vector4(0, 0, 1000, 700), UiScene.RectInParent(panel));
    }

    [Fact]
    public void ACameraCanvasStandsAtThePlaneDistanceSoWorldPositionsProjectWhereTheyAreDrawn()
    {
        using var scene = new UiScene(540, 960);
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(3, 4, -10), Rotation.Euler(20, 30, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        scene.Canvas.RenderMode = RenderMode.ScreenCamera;
        scene.Canvas.WorldCamera = camera;
        scene.Canvas.PlaneDistance = 0.5f;
        // The pivot is the centre, so the marker's middle sits at canvas (100, 200), which the 1.2
        // scale turns into pixel (120, 240).
        var marker = UiScene.Rect("marker", scene.Root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(100, 200), new Vector2(20, 20));
        marker.SceneObject.AddComponent<PlainGraphic>();

        var list = scene.DrawFrame();

        // The plane is half a unit in front of the camera and fills its view.
        var corners = new Vector3[4];
        scene.Root.GetWorldCorners(corners);
        UiAssert.Near(new Vector3(0, 0, 0.5f), camera.WorldToScreenPoint(corners[0]), 1e-2f);
        UiAssert.Near(new Vector3(540, 960, 0.5f), camera.WorldToScreenPoint(corners[2]), 1e-2f);

        var quad = list.Quads[0];
        // P0 and P2 are opposite corners, so their mean is the quad's centre.
        var drawnCenter = (quad.P0 + quad.P2) * 0.5f;
        var projected = camera.WorldToScreenPoint(marker.Position);
        UiAssert.Near(new Vector2(120, 240), drawnCenter, 1e-2f);
        UiAssert.Near(drawnCenter, new Vector2(projected.X, projected.Y), 1e-2f);
    }

    [Fact]
    public void ACameraCanvasFarFromTheOriginDrawsExactlyAsOneAtTheOrigin()
    {
        using var scene = new UiScene(540, 960);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        scene.Canvas.RenderMode = RenderMode.ScreenCamera;
        scene.Canvas.WorldCamera = camera;
        scene.Canvas.PlaneDistance = 0.5f;
        var panel = UiScene.Rect("panel", scene.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(33.3f, -71.7f), new Vector2(120, 40));
        panel.SceneObject.AddComponent<PlainGraphic>();
        var near = scene.DrawFrame().Quads[0];

        // Floats near 100000 lie about 0.008 apart, coarse beside a plane distance of 0.5; the
        // corners must still agree within 0.001, so that rounding may not reach them.
        camera.Transform.Position = new Vector3(0, 0, 100000);
        var far = scene.DrawFrame().Quads[0];

        UiAssert.Near(near.P0, far.P0, 1e-3f);
        UiAssert.Near(near.P2, far.P2, 1e-3f);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => scene.Canvas.PlaneDistance = 0f);
    }

    [Fact]
    public void ACameraCanvasWithoutACameraIsPlacedAsAnOverlay()
    {
        using var scene = new UiScene(540, 960);
        // No WorldCamera is set, so the camera mode has nothing to stand in front of and the
        // corners land on the screen's pixels as in an overlay.
        scene.Canvas.RenderMode = RenderMode.ScreenCamera;
        scene.Frame();

        var corners = new Vector3[4];
        scene.Root.GetWorldCorners(corners);
        UiAssert.Near(new Vector3(540, 960, 0), corners[2], 1e-2f);
    }

    [Fact]
    public void ScreenCanvasesDrawBySortingOrderThenCreationAndWorldCanvasesComeFirstFlagged()
    {
        using var scene = new UiScene(540, 960);
        // The scene's canvas is created first but has the highest order of the screen canvases, so
        // it must come last; late and tie share 0 and fall back to creation order. The world
        // canvas leads in spite of its order of 100.
        scene.Canvas.SortingOrder = 5;
        var late = MakeCanvas("late", 0);
        var early = MakeCanvas("early", -1);
        var tie = MakeCanvas("tie", 0);
        var world = MakeCanvas("world", 100);
        world.RenderMode = RenderMode.World;
        world.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Six canvases exist and five batches are expected, because a disabled one gets no batch.
        var hidden = MakeCanvas("hidden", 50);
        hidden.Enabled = false;

        var list = scene.DrawFrame();

        var batches = list.Batches;
        Assert.Equal(5, batches.Length);
        Assert.Same(world, batches[0].Canvas);
        Assert.True(batches[0].IsWorldSpace);
        Assert.Equal(new Vector3(1, 2, 3), batches[0].CanvasToWorld.Translation);
        Assert.Same(early, batches[1].Canvas);
        Assert.Same(late, batches[2].Canvas);
        Assert.Same(tie, batches[3].Canvas);
        Assert.Same(scene.Canvas, batches[4].Canvas);
        Assert.False(batches[4].IsWorldSpace);
    }

    [Fact]
    public void ANestedDisabledCanvasHidesItsTreeAndSiblingOrderIsDrawOrder()
    {
        using var scene = new UiScene(540, 960);
        var first = UiScene.Rect("first", scene.Root, 10, 10);
        var second = UiScene.Rect("second", scene.Root, 10, 10);
        var firstGraphic = first.SceneObject.AddComponent<PlainGraphic>();
        var secondGraphic = second.SceneObject.AddComponent<PlainGraphic>();
        var nested = UiScene.Rect("nested", scene.Root, 10, 10);
        var nestedCanvas = nested.SceneObject.AddComponent<Canvas>();
        var inner = UiScene.Rect("inner", nested, 10, 10).SceneObject.AddComponent<PlainGraphic>();

        scene.DrawFrame();
        Assert.True(firstGraphic.DrawIndex < secondGraphic.DrawIndex);
        Assert.True(secondGraphic.DrawIndex < inner.DrawIndex);

        // Moves first behind second and nested. Switching the nested canvas off takes inner with
        // it, so two quads remain, in swapped order.
        first.SetAsLastSibling();
        nestedCanvas.Enabled = false;
        var list = scene.DrawFrame();

        Assert.Equal(2, list.QuadCount);
        Assert.True(secondGraphic.DrawIndex < firstGraphic.DrawIndex);
    }

    [Fact]
    public void ACanvasOnAnObjectWithoutARectSaysSoAndDrawsNothing()
    {
        using var scene = new UiScene();
        using var log = Log.Capture();

        new SceneObject("plain").AddComponent<Canvas>();
        var list = scene.DrawFrame();

        Assert.True(log.Contains("plain was created without one"));
        // The one batch belongs to the scene's own canvas, which gets one even with nothing to
        // draw.
        Assert.Equal(1, list.BatchCount);
    }

    /// <summary>
    /// With a null parent the canvas is a root of its own rather than a nested one, so it can earn
    /// its own batch; the content rect gives it one graphic.
    /// </summary>
    private static Canvas MakeCanvas(string name, int order)
    {
        var o = new SceneObject(name, null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        UiScene.Rect(name + " content", o.Transform, 10, 10).SceneObject.AddComponent<PlainGraphic>();
        return canvas;
    }

    /// <summary>A plain graphic: fills its rect with its colour.</summary>
    public sealed class PlainGraphic : Graphic
    {
    }
}
