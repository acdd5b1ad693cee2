/*
 * Drives simulated mouse and finger input through the event system and checks which objects
 * receive which events, and in what order. A test builds boxes with a PointerRig, usually attaches
 * recorders that write lines such as "button:down" to the rig's Log, plays taps, moves and drags,
 * and compares the outcome. Because the recorders share one list, the order across objects counts
 * too, and a test that wants only the later events clears it first. ListWithButton sets up the
 * scroll view used by several tests.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Events;

public class EventDispatchTests
{
    [Fact]
    public void ATapOnAChildGraphicGoesToTheNearestHandlerAboveIt()
    {
        using var rig = new PointerRig();
        var button = PointerRig.Box("button", rig.Root, 100, 100, 200, 80);
        // Nothing is recorded on the label, so its hits climb to the button, the nearest ancestor
        // with handlers.
        var label = PointerRig.Box("label", button, 10, 10, 60, 30);
        rig.Record<PressRecorder>(button);
        rig.Record<HoverRecorder>(button);

        rig.Tap(PointerRig.At(label));

        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click" }, rig.Log);
    }

    [Fact]
    public void EveryHandlerComponentOnTheTargetReceivesTheEvent()
    {
        using var rig = new PointerRig();
        var box = PointerRig.Box("box", rig.Root, 100, 100, 200, 80);
        rig.Record<PressRecorder>(box);
        // The middle one of three is disabled; each event therefore shows up twice, with the downs
        // of both live recorders before any up.
        rig.Record<PressRecorder>(box).Enabled = false;
        rig.Record<PressRecorder>(box);

        rig.Tap(PointerRig.At(box));

        Assert.Equal(new[] { "box:down", "box:down", "box:up", "box:up", "box:click", "box:click" }, rig.Log);
    }

    [Fact]
    public void APressDragOnAButtonInsideAScrollViewScrollsAndDoesNotClick()
    {
        using var rig = new PointerRig();
        var (scroll, content, button) = ListWithButton(rig);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        rig.Record<PressRecorder>((RectTransform)button.Transform);
        var start = PointerRig.At((RectTransform)button.Transform);

        // A plain tap clicks.
        rig.Tap(start);
        Assert.Equal(1, clicks);
        rig.Log.Clear();

        // At a scale of 1.2 the 120 pixels are 100 canvas units, less up to 10 / 1.2 ≈ 8.3 for the
        // distance the threshold may swallow.
        rig.Drag(start, start + new Vector2(0, 120), steps: 6, release: false);

        // The press ended when the scroll view took the drag, before the pointer was lifted.
        Assert.Equal(new[] { "button:down", "button:up" }, rig.Log);
        Assert.True(scroll.IsDragging);
        rig.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(2, rig.Log.Count);

        // The content followed the pointer from where the drag began, past the threshold.
        Assert.InRange(content.AnchoredPosition.Y, (120 - 10) / 1.2f - 1f, 120 / 1.2f + 1f);
    }

    /// <summary>
    /// Both boxes lie under the tap, with top drawn over bottom. When the layer does not block, top
    /// drops out and bottom takes the tap, unless top's own group ignores its parents and so blocks
    /// again.
    /// </summary>
    [Theory]
    [InlineData(true, false, "top")]
    [InlineData(false, false, "bottom")]
    [InlineData(false, true, "top")]
    public void ACanvasGroupThatDoesNotBlockRaycastsLetsTapsThrough(bool groupBlocks, bool innerGroupIgnoresIt, string receiver)
    {
        using var rig = new PointerRig();
        var bottom = PointerRig.Box("bottom", rig.Root, 50, 50, 350, 350);
        var layer = UiScene.Stretch("layer", rig.Root);
        layer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;
        var top = PointerRig.Box("top", layer, 100, 100, 200, 200);
        if (innerGroupIgnoresIt)
        {
            top.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        }

        rig.Record<PressRecorder>(bottom);
        rig.Record<PressRecorder>(top);

        rig.Tap(PointerRig.At(top));

        Assert.Equal(new[] { receiver + ":down", receiver + ":up", receiver + ":click" }, rig.Log);
    }

    /// <summary>
    /// The higher order wins, negative values included (−2 beats −7); on a tie the canvas created
    /// later is on top.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "second")]
    [InlineData(5, 0, "first")]
    [InlineData(3, 3, "second")]
    [InlineData(-2, -7, "first")]
    public void TheTopCanvasBySortOrderTakesTheTap(int firstOrder, int secondOrder, string receiver)
    {
        using var rig = new PointerRig();
        rig.Canvas.SortingOrder = firstOrder;
        var first = PointerRig.Box("first", rig.Root, 0, 0, 450, 800);

        var other = new SceneObject("Second Canvas", null, rectTransform: true);
        other.AddComponent<CanvasScaler>();
        other.AddComponent<Canvas>().SortingOrder = secondOrder;
        other.AddComponent<UiRaycaster>();
        var second = PointerRig.Box("second", other.Transform, 0, 0, 450, 800);
        rig.Record<PressRecorder>(first);
        rig.Record<PressRecorder>(second);
        rig.Frame();

        // Pixel (270, 480) is canvas point (225, 400), the middle of both boxes, so only the
        // canvas order decides.
        rig.Tap(new Vector2(270, 480));

        Assert.Equal(new[] { receiver + ":down", receiver + ":up", receiver + ":click" }, rig.Log);
    }

    [Fact]
    public void ASecondFingerIsIgnoredByAControlThatFollowsOnePress()
    {
        using var rig = new PointerRig();
        var area = PointerRig.Box("area", rig.Root, 0, 0, 450, 800);
        var control = area.SceneObject.AddComponent<SinglePressControl>();

        rig.Input.PutFinger(0, new Vector2(100, 100));
        rig.Frame();
        rig.Input.PutFinger(1, new Vector2(400, 700));
        rig.Frame();
        // Both fingers move in the same frame, yet DragsOfPressed ends at 1: the control counts
        // finger 0 and passes over finger 1, even though Seen shows that it received finger 1's
        // down and up.
        rig.Input.MoveFinger(1, new Vector2(420, 650));
        rig.Input.MoveFinger(0, new Vector2(130, 100));
        rig.Frame();
        rig.Input.LiftFinger(1);
        rig.Frame();

        Assert.Equal(0, control.PressedId);
        Assert.Equal(1, control.DragsOfPressed);
        Assert.True(rig.System.TryGetPointer(0, out var first) && first.IsPressed);
        Assert.True(rig.System.TryGetPointer(1, out var second) && !second.IsPressed);
        Assert.NotSame(first, second);

        rig.Input.LiftFinger(0);
        rig.Frame();
        Assert.Equal(SinglePressControl.NoPointer, control.PressedId);
        Assert.Equal(new[] { "down 0", "down 1", "up 1", "up 0" }, control.Seen);
    }

    /// <summary>
    /// One move covers the whole distance. 9 pixels stay below the threshold and 10 reach it, so
    /// the limit itself counts as a drag; with the threshold switched off a single pixel is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 9f, false)]
    [InlineData(true, 10f, true)]
    [InlineData(true, 25f, true)]
    [InlineData(false, 1f, true)]
    public void ADragBeginsPastTheThresholdOrAtTheFirstMoveWhenTheDownHandlerSwitchesItOff(bool threshold, float distance, bool begins)
    {
        using var rig = new PointerRig();
        var box = PointerRig.Box("box", rig.Root, 100, 100, 250, 250);
        box.SceneObject.AddComponent<ThresholdSwitch>().UseThreshold = threshold;
        rig.Record<DragRecorder>(box);
        var start = PointerRig.At(box);

        rig.Press(start);
        // (0.6, 0.8) has length 1, so the offset is exactly distance long: 10 gives (6, 8).
        rig.Move(start + new Vector2(distance * 0.6f, distance * 0.8f));

        Assert.Equal(begins ? new[] { "box:init", "box:begin", "box:drag" } : new[] { "box:init" }, rig.Log);
        rig.Release();
        Assert.Equal(begins ? "box:end" : "box:init", rig.Log[^1]);
    }

    [Fact]
    public void ADragHandedOnByItsHandlerBeginsAgainOnTheNewTarget()
    {
        using var rig = new PointerRig();
        var parent = PointerRig.Box("parent", rig.Root, 50, 50, 350, 350);
        var child = PointerRig.Box("child", parent, 50, 50, 200, 200);
        rig.Record<DragRecorder>(parent);
        rig.Record<DragHandOff>(child);
        var start = PointerRig.At(child);

        // Each step is 20 pixels, so the first one already passes the threshold. The child hands
        // over by setting PointerDrag and clearing Dragging, which makes the next move begin anew
        // on the parent; the child gets no end and the parent no init.
        rig.Drag(start, start + new Vector2(60, 0), steps: 3);

        // Three moves: the first goes to the child, which hands the drag on; the next two to the parent.
        Assert.Equal(new[] { "child:begin", "child:drag", "parent:begin", "parent:drag", "parent:drag", "parent:end" }, rig.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReleaseAndTheEndOfTheDragGoToTheObjectsThatReceivedThePressAndTheDrag(bool draggable)
    {
        using var rig = new PointerRig();
        var a = PointerRig.Box("a", rig.Root, 0, 300, 200, 200);
        var b = PointerRig.Box("b", rig.Root, 250, 300, 200, 200);
        rig.Record<PressRecorder>(a);
        rig.Record<PressRecorder>(b);
        if (draggable)
        {
            rig.Record<DragRecorder>(a);
            rig.Record<DragRecorder>(b);
        }

        // The pointer is lifted over b, yet the press and the drag stay with a. The up arrives
        // without a click, and before the end of the drag.
        rig.Drag(PointerRig.At(a), PointerRig.At(b), steps: 4);

        Assert.DoesNotContain(rig.Log, e => e.StartsWith("b:"));
        Assert.DoesNotContain("a:click", rig.Log);
        Assert.Contains("a:up", rig.Log);
        if (draggable)
        {
            Assert.Equal("a:end", rig.Log[^1]);
            Assert.True(rig.Log.IndexOf("a:up") < rig.Log.IndexOf("a:end"));
        }
    }

    [Fact]
    public void ThePointerRecordKeptAtThePressIsLiveInUpdate()
    {
        using var rig = new PointerRig();
        var box = PointerRig.Box("box", rig.Root, 0, 0, 450, 800);
        var keeper = box.SceneObject.AddComponent<RecordKeeper>();

        rig.Press(new Vector2(100, 100));
        // The reference is taken once and not refreshed; the checks below see the move through it
        // only because the system updates the same record in place.
        var kept = keeper.Kept;
        rig.Move(new Vector2(140, 190));

        Assert.Same(kept, rig.Mouse);
        Assert.Equal(new Vector2(140, 190), keeper.SeenInUpdate);
        // PressPosition stays where the press began, while Delta is the step of the last frame:
        // (140 − 100, 190 − 100).
        Assert.Equal(new Vector2(100, 100), kept!.PressPosition);
        Assert.Equal(new Vector2(40, 90), kept.Delta);

        rig.Release();
        rig.Input.PutFinger(3, new Vector2(200, 200));
        rig.Frame();
        var finger = keeper.Kept!;
        rig.Input.MoveFinger(3, new Vector2(260, 210));
        rig.Frame();
        Assert.Equal(3, finger.PointerId);
        Assert.Equal(new Vector2(260, 210), keeper.SeenInUpdate);
    }

    [Fact]
    public void HoverEntersTheHitAndItsAncestorsAndLeavesOnlyWhatItLeft()
    {
        using var rig = new PointerRig();
        var parent = UiScene.Rect("parent", rig.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(350, 350));
        var a = PointerRig.Box("a", parent, 0, 0, 100, 100);
        var b = PointerRig.Box("b", parent, 200, 0, 100, 100);
        rig.Record<HoverRecorder>(parent);
        rig.Record<HoverRecorder>(a);
        rig.Record<HoverRecorder>(b);

        rig.Move(PointerRig.At(a));
        rig.Move(PointerRig.At(a) + new Vector2(5, 5));
        // Jumps from a to b, both inside parent, so parent sees neither exit nor enter; the 5
        // pixel move before it stays within a and logs nothing.
        rig.Move(PointerRig.At(b));
        rig.Move(new Vector2(530, 950));

        Assert.Equal(new[] { "a:enter", "parent:enter", "a:exit", "b:enter", "b:exit", "parent:exit" }, rig.Log);
    }

    [Fact]
    public void AFingerHoversOnlyWhileItIsDown()
    {
        using var rig = new PointerRig();
        // With the mouse absent the finger is the only pointer that can hover; its exit follows
        // the click once it is lifted.
        rig.Input.MousePresent = false;
        var box = PointerRig.Box("box", rig.Root, 100, 100, 200, 200);
        rig.Record<HoverRecorder>(box);
        rig.Record<PressRecorder>(box);

        rig.Input.PutFinger(0, PointerRig.At(box));
        rig.Frame();
        rig.Input.LiftFinger(0);
        rig.Frame();

        Assert.Equal(new[] { "box:enter", "box:down", "box:up", "box:click", "box:exit" }, rig.Log);
    }

    [Fact]
    public void AnEventTriggerTakesEveryEventAndLetsNoneThrough()
    {
        using var rig = new PointerRig();
        var (scroll, content, button) = ListWithButton(rig);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var blocker = PointerRig.Box("blocker", rig.Root, 0, 0, 450, 800);
        var trigger = blocker.SceneObject.AddComponent<EventTrigger>();
        int triggerClicks = 0;
        // Only a click listener is added, but the trigger takes drags too: the scroll view behind
        // it does not move. The single click comes from the tap; the drag adds none.
        trigger.AddListener(EventTriggerType.PointerClick, _ => triggerClicks++);
        var at = PointerRig.At((RectTransform)button.Transform);

        rig.Tap(at);
        rig.Drag(at, at + new Vector2(0, 150), steps: 5);

        Assert.Equal(0, clicks);
        Assert.Equal(1, triggerClicks);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void DisablingTheEventSystemEndsThePressAndLaterPressesGoNowhere()
    {
        using var rig = new PointerRig();
        var box = PointerRig.Box("box", rig.Root, 0, 0, 450, 800);
        rig.Record<PressRecorder>(box);
        rig.Record<DragRecorder>(box);

        // Press and drag share one object here, so starting the drag does not end the press as it
        // does under a scroll view: up comes after the drags. The log holds one up and one end,
        // and the later tap adds nothing.
        rig.Drag(new Vector2(100, 100), new Vector2(200, 100), steps: 2, release: false);
        rig.System.Enabled = false;
        rig.Release();
        rig.Tap(new Vector2(100, 100));

        Assert.Equal(new[] { "box:down", "box:init", "box:begin", "box:drag", "box:drag", "box:up", "box:end" }, rig.Log);
        Assert.Null(EventSystem.Current);
    }

    /// <summary>A vertical scroll view over most of the canvas, its content 1000 units tall, a button near its top.</summary>
    internal static (ScrollView Scroll, RectTransform Content, Button Button) ListWithButton(PointerRig rig)
    {
        var viewport = PointerRig.Box("viewport", rig.Root, 25, 100, 400, 600);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // Hangs from the viewport's top edge, as wide as the viewport and 1000 tall, so 1000 − 600
        // = 400 units can be scrolled. The button spans 850 to 950 from the bottom, 50 below the
        // top.
        var content = UiScene.Rect("content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        var buttonRect = PointerRig.Box("button", content, 50, 850, 300, 100);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // A frame runs before returning so that callers find the new rects laid out when they work
        // out pointer positions.
        rig.Frame();
        return (scroll, content, button);
    }
}
