/*
 * Tests the joystick, slider and single-pointer pad with simulated fingers on a UiTestScene. Each
 * control covers the whole canvas, and Screen turns canvas units measured from the centre into the
 * pixels that the input expects, so expected values can be worked out in units. A finger is put
 * down, moved or lifted, the host is stepped, and then the control's state is read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Tests.Screens.Widgets;
using Kovra.UI;

namespace Kovra.Tests.Screens.Controls;

public class PointerControlTests
{
    // The canvas is 450 × 800 units on a 540 × 960 screen: 1.2 pixels a unit, the canvas centre at (270, 480).
    private static Vector2 Screen(float x, float y) => new(270f + x * 1.2f, 480f + y * 1.2f);

    /// <summary>
    /// Stretches over the whole root, so a finger anywhere on the canvas lands on the control; the
    /// Image is the graphic that the pointer hits.
    /// </summary>
    private static RectTransform Area(UiTestScene s, string name)
    {
        var rect = (RectTransform)new SceneObject(name, s.Root, rectTransform: true).Transform;
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }

    [Fact]
    public void TheJoystickFollowsTheFingerBeyondItsFollowRadiusAndReportsWhetherItWasDragged()
    {
        using var s = new UiTestScene();
        var stick = Area(s, "Stick").SceneObject.AddComponent<Joystick>();
        stick.radius = 100f;
        stick.followFingerRadius = 50f;
        // Starts as null so that a release that raises no event cannot pass for either answer.
        bool? released = null;
        stick.OnRelease += dragged => released = dragged;

        int finger = s.Input.PutFinger(Screen(0f, 0f));
        s.Host.Step();
        Assert.True(stick.Pressed);
        Assert.Equal(Vector2.Zero, stick.LocalOrigin);
        s.Input.MoveFinger(finger, Screen(80f, 0f));
        s.Host.Step();
        // The finger is 80 units out and the origin trails it by at most 50, so the origin moves
        // to 30. The axis is still 80 / 100 = 0.8, measured from the origin before it moved.
        Assert.Equal(30f, stick.LocalOrigin.X, 2);
        Assert.Equal(0.8f, stick.Axis.X, 3);
        Assert.Equal(0f, stick.Axis.Y, 3);

        s.Input.MoveFinger(finger, Screen(60f, 0f));
        s.Host.Step();
        // The finger is now 30 units from the moved origin, within the follow radius, so the
        // origin stays and the axis is 30 / 100 = 0.3.
        Assert.Equal(30f, stick.LocalOrigin.X, 2);
        Assert.Equal(0.3f, stick.Axis.X, 3);
        s.Input.LiftFinger(finger);
        s.Host.Step();
        Assert.Equal((false, Vector2.Zero, true), (stick.Pressed, stick.Axis, released));

        s.Input.PutFinger(Screen(-100f, 50f));
        s.Host.Step();
        s.Input.LiftFinger(0);
        s.Host.Step();
        // The value was true after the first release, so false proves that a second event came,
        // this time for a touch without a drag.
        Assert.False(released);
    }

    [Fact]
    public void TheSliderInOffsetModeReadsZeroAtTouchDownAndAfterReleaseAndStopsWhenDisabled()
    {
        using var s = new UiTestScene();
        var area = Area(s, "Slider");
        var group = area.SceneObject.AddComponent<CanvasGroup>();
        // The track is 300 units wide, so 150 units of travel from the touch make a full value of
        // 1.
        var track = UiTestScene.Rect("Track", area, 75f, 380f, 300f, 40f);
        var slider = area.SceneObject.AddComponent<SliderControl>();
        slider.limits = track;
        slider.Group = group;
        slider.offsetRelativeToTouchDown = true;

        int finger = s.Input.PutFinger(Screen(0f, 0f));
        s.Host.Step();
        Assert.Equal((true, 0f), (slider.Pressed, slider.Value));
        s.Input.MoveFinger(finger, Screen(75f, 0f));
        s.Host.Step();
        // Travel of 75 units over the half width of 150 gives 0.5; the later move to -400 goes far
        // past the end and is held at -1.
        Assert.Equal(0.5f, slider.Value, 3);
        s.Input.MoveFinger(finger, Screen(-400f, 0f));
        s.Host.Step();
        Assert.Equal(-1f, slider.Value, 3);
        s.Input.LiftFinger(finger);
        s.Host.Step();
        Assert.Equal((false, 0f), (slider.Pressed, slider.Value));

        finger = s.Input.PutFinger(Screen(60f, 0f));
        s.Host.Step();
        s.Input.MoveFinger(finger, Screen(120f, 0f));
        s.Host.Step();
        Assert.NotEqual(0f, slider.Value);
        // The finger is still down here, so disabling must clear the press and the value without
        // waiting for a release.
        slider.Enabled = false;
        Assert.Equal((false, 0f), (slider.Pressed, slider.Value));
    }

    [Fact]
    public void ThePointerPadFollowsOneFingerAndIgnoresASecond()
    {
        using var s = new UiTestScene();
        var area = Area(s, "Pad");
        // Kept inactive until the group and the marker are assigned, so the pad does not start
        // without them.
        area.SceneObject.SetActive(false);
        var group = area.SceneObject.AddComponent<CanvasGroup>();
        var marker = UiTestScene.Rect("Marker", area, 0f, 0f, 20f, 20f);
        var pad = area.SceneObject.AddComponent<SinglePointerControl>();
        pad.Group = group;
        pad.visual = marker;
        area.SceneObject.SetActive(true);
        s.Host.Step();
        Assert.False(marker.SceneObject.ActiveSelf);

        int first = s.Input.PutFinger(Screen(10f, 20f));
        s.Host.Step();
        Assert.True(pad.Pressed);
        // The second finger lands in the same frame in which the first one moves; the pad must
        // keep reading the first, and lifting the second must not end the press.
        int second = s.Input.PutFinger(Screen(-100f, -100f));
        s.Input.MoveFinger(first, Screen(40f, 20f));
        s.Host.Step();
        Assert.True(Vector2.Distance(new Vector2(40f, 20f), pad.PointerPosition) < 1e-3f);
        // The press position stays where the finger first landed, while the pointer position
        // follows it.
        Assert.True(Vector2.Distance(new Vector2(10f, 20f), pad.PressPosition) < 1e-3f);
        Assert.True(marker.SceneObject.ActiveSelf);
        s.Input.LiftFinger(second);
        s.Host.Step();
        Assert.True(pad.Pressed);
        // Disabling in mid-press must also hide the marker, as no release from the first finger
        // comes in this test.
        pad.Enabled = false;
        Assert.False(pad.Pressed);
        Assert.False(marker.SceneObject.ActiveSelf);
    }
}
