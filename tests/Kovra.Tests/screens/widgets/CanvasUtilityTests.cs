/*
 * Checks small canvas helpers by driving a live scene and reading what reaches a button, the draw
 * list or the canvas. The two tap tests lay rectangles on a UiTestScene, step the host, tap, and
 * count clicks through a listener. The two camera tests build objects by hand under a HeadlessHost
 * and differ in timing: one expects its camera as soon as the component is added, the other after
 * a host step.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class CanvasUtilityTests
{
    [Fact]
    public void ANonDrawingGraphicDrawsNothingAndTakesTheTap()
    {
        using var scene = new UiTestScene();
        var area = UiTestScene.Rect("area", scene.Root, 0, 0, 450, 800);
        var graphic = area.SceneObject.AddComponent<NonDrawingGraphic>();
        graphic.Color = new Color(1f, 0f, 0f, 0.5f);
        var button = area.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Step();

        scene.Tap(area);

        Assert.Equal(1, clicks);
        // The graphic is red at half alpha, so a quad count of zero cannot come from an invisible
        // colour.
        Assert.Equal(0, scene.Host.World.GetService<UiService>().DrawList.QuadCount);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), graphic.Color);
    }

    [Fact]
    public void AnEventBlockerOverAButtonSwallowsTheTap()
    {
        using var scene = new UiTestScene();
        var under = UiTestScene.Rect("under", scene.Root, 100, 100, 200, 200);
        under.SceneObject.AddComponent<Image>();
        var button = under.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button under the same root and spanning 450 by 800, the cover includes
        // the button's square from 100 to 300.
        var cover = UiTestScene.Rect("cover", scene.Root, 0, 0, 450, 800);
        cover.SceneObject.AddComponent<NonDrawingGraphic>();
        var blocker = cover.SceneObject.AddComponent<UIEventBlocker>();
        scene.Host.Step();

        scene.Tap(under);
        Assert.Equal(0, clicks);

        // A disabled blocker's graphic still takes the hit, and nothing there handles it: the tap is lost either way.
        blocker.Enabled = false;
        scene.Tap(under);
        Assert.Equal(0, clicks);

        // Switching off the whole object takes its graphic out of hit testing; the total of 1 also
        // shows that neither earlier tap arrived late.
        cover.SceneObject.SetActive(false);
        scene.Tap(under);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheCameraSetterGivesItsCanvasTheMainCameraWhenCreated()
    {
        using var host = new HeadlessHost();
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvasObject = new SceneObject("Canvas", null, rectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;

        // No host step follows, so the setter has to find the tagged camera while it is being
        // added, and the camera must exist first.
        var setter = canvasObject.AddComponent<CanvasCameraSetter>();

        Assert.Same(main, canvas.WorldCamera);
        Assert.Same(canvas, setter.canvas);
    }

    [Fact]
    public void ALookAtCanvasTakesTheMainCameraAndFollowsItsForwardEveryFrame()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        var canvasObject = new SceneObject("Health Bar", null, rectTransform: true);
        canvasObject.AddComponent<CanvasLookAtCamera>();
        // No Canvas was added by hand, so adding CanvasLookAtCamera has to supply one.
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.World;
        host.Step();
        Assert.Same(camera, canvas.WorldCamera);

        // Turning the camera after the first step makes a one-time alignment fail the comparison
        // below.
        cameraObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, 0f);
        host.Step();

        var expected = cameraObject.Transform.Forward;
        var actual = canvasObject.Transform.Forward;
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, expected + " vs " + actual);
    }
}
