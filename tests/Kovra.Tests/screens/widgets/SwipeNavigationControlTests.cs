/*
 * Drives a swipe control with simulated mouse and finger input and checks the Input vector it
 * reports after each host step. A press beyond the swipe area's edge steers toward that edge,
 * while a press inside it steers by the finger's movement. In both cases Input eases toward a
 * target, so the expected numbers depend on how many frames have passed and how long they were.
 * The last test checks the mapping from screen pixels to canvas units that the other figures rest
 * on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class SwipeNavigationControlTests
{
    // 540 × 960 screen over a 450 × 800 canvas: 1.2 pixels a canvas unit. The swipe area spans canvas
    // x 75 to 375 (pixels 90 to 450), the whole height.
    private const float Inside = 270f;
    /// <summary>
    /// At 1.2 pixels a unit, 500 is canvas x 416.7, beyond the right edge at 375, and 40 is 33.3,
    /// short of the left edge at 75.
    /// </summary>
    private const float RightOfArea = 500f;
    private const float LeftOfArea = 40f;

    /// <summary>
    /// Builds the control on an inactive object so that its area and marker are set before it first
    /// becomes active. Anchors from zero to one with no size offset stretch it over the whole
    /// canvas, so it also receives presses outside the swipe area.
    /// </summary>
    private static SwipeNavigationControl Control(UiTestScene scene)
    {
        var area = UiTestScene.Rect("swipe area", scene.Root, 75f, 0f, 300f, 800f);
        var o = new SceneObject("swipe", scene.Root, rectTransform: true);
        o.SetActive(false);
        ((RectTransform)o.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        o.AddComponent<NonDrawingGraphic>();
        o.AddComponent<CanvasGroup>();
        var control = o.AddComponent<SwipeNavigationControl>();
        control.swipeArea = area;
        control.visual = UiTestScene.Rect("marker", o.Transform, 0f, 0f, 20f, 20f);
        o.SetActive(true);
        scene.Host.Step();
        return control;
    }

    /// <summary>
    /// Both results fit an approach to 5 that covers a fifth of the gap every 1/60 s. One such
    /// frame gives 5 × 0.2 = 1; a frame twice as long gives 5 × (1 − 0.8²) = 1.8, so easing does
    /// not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 1.8f)]
    public void AFingerBeyondAnEdgeDrivesTowardTheEdgeInput(float delta, float expected)
    {
        using var scene = new UiTestScene();
        var control = Control(scene);
        scene.Input.MoveMouse(RightOfArea, 480f);
        scene.Input.PressMouse();
        scene.Host.Step(delta);
        Assert.True(control.Pressed);
        Assert.Equal(expected, control.Input.X, 4);
        Assert.Equal(0f, control.Input.Y, 4);
        Assert.True(control.visual!.SceneObject.ActiveSelf);

        scene.Input.ReleaseMouse();
        scene.Host.Step(delta);
        Assert.False(control.Pressed);
        Assert.Equal(Vector2.Zero, control.Input);
        Assert.False(control.visual.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InsideTheAreaTheInputFollowsTheFingersMovement()
    {
        using var scene = new UiTestScene();
        var control = Control(scene);

        // Touching down away from the last press does not jump.
        scene.Input.MoveMouse(Inside, 480f);
        scene.Input.PressMouse();
        scene.Host.Step();
        Assert.Equal(Vector2.Zero, control.Input);

        // 12 pixels is 10 canvas units: a target of 1 at sensitivity 0.1, reached by a fifth in a frame.
        scene.Input.MoveMouse(Inside + 12f, 480f);
        scene.Host.Step();
        Assert.Equal(0.2f, control.Input.X, 4);
        // The finger has not moved since, so the target is back at 0 and the input loses a fifth:
        // 0.2 × 0.8 = 0.16.
        scene.Host.Step();
        Assert.Equal(0.16f, control.Input.X, 4);

        // Resting inside the area the input decays toward zero.
        for (int i = 0; i < 30; i++)
        {
            scene.Host.Step();
        }

        Assert.InRange(control.Input.X, 0f, 0.01f);

        control.Enabled = false;
        // Pressed drops as soon as the control is disabled, whereas Input is checked after the
        // next step.
        Assert.False(control.Pressed);
        scene.Host.Step();
        Assert.Equal(Vector2.Zero, control.Input);
        Assert.False(control.Enabled);
    }

    [Fact]
    public void ASecondFingerChangesNothing()
    {
        using var scene = new UiTestScene();
        var control = Control(scene);
        int first = scene.Input.PutFinger(new Vector2(RightOfArea, 480f));
        scene.Host.Step();
        // If this finger counted, it would pull the input toward the left edge. Instead X keeps
        // climbing for the first finger: 1, then 1.8, then 2.44 over three frames.
        int second = scene.Input.PutFinger(new Vector2(LeftOfArea, 480f));
        scene.Host.Step();
        Assert.True(control.Input.X > 1.5f);
        scene.Input.LiftFinger(second);
        scene.Host.Step();
        Assert.True(control.Pressed);
        Assert.True(control.Input.X > 2f);
        scene.Input.LiftFinger(first);
        scene.Host.Step();
        Assert.False(control.Pressed);
        Assert.Equal(0f, control.Input.X);
    }

    [Fact]
    public void ScreenCornersMapToTheCanvasRectangleCorners()
    {
        using var scene = new UiTestScene();
        var r = scene.Root.Rect;
        Assert.Equal(r.Min, scene.Root.ToLocal(scene.Root, Vector2.Zero));
        Assert.Equal(r.Max, scene.Root.ToLocal(scene.Root, new Vector2(540f, 960f)));
        var child = UiTestScene.Rect("child", scene.Root, 100f, 200f, 10f, 10f);
        // 120 and 240 pixels divided by 1.2 are 100 and 200 canvas units, the child's own origin,
        // so the local point is zero.
        var local = child.ToLocal(scene.Root, new Vector2(120f, 240f));
        Assert.True(Vector2.Distance(Vector2.Zero, local) < 1e-3f, local.ToString());
    }
}
