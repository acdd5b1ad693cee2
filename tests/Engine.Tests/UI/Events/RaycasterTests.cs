/*
 * Checks which UI objects a screen point hits and in what order. Each test builds a PointerRig,
 * lays out boxes in canvas units, lets a frame run so that layout and state changes take hold,
 * then calls RaycastAll on the event system with a point in screen pixels. The default rig shows
 * 450 × 800 units on 540 × 960 pixels, so one unit is 1.2 pixels. The hit list holds the topmost
 * hit first.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Events;

public class RaycasterTests
{
    /// <summary>
    /// Bottom spans 100 to 350 canvas units on both axes and top, inside mask inside layer, spans
    /// 150 to 300, so the centre of top lies over both. A change that takes top out of the running
    /// leaves bottom as the first hit; "nothing" has no case in the switch and gives the
    /// undisturbed result.
    /// </summary>
    [Theory]
    [InlineData("nothing", "top")]
    [InlineData("inactive", "bottom")]
    [InlineData("graphic disabled", "bottom")]
    [InlineData("not a raycast target", "bottom")]
    [InlineData("group lets hits through", "bottom")]
    [InlineData("a group below ignores the one letting through", "top")]
    [InlineData("outside its mask", "bottom")]
    [InlineData("filter refuses", "bottom")]
    [InlineData("filter accepts", "top")]
    [InlineData("filter disabled", "top")]
    public void TheTopHitFollowsTheRulesAndOtherwiseFallsThrough(string change, string expected)
    {
        using var rig = new PointerRig();
        PointerRig.Box("bottom", rig.Root, 100, 100, 250, 250);
        var layer = UiScene.Stretch("layer", rig.Root);
        var mask = UiScene.Rect("mask", layer, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(250, 250));
        var top = PointerRig.Box("top", mask, 50, 50, 150, 150);
        var point = PointerRig.At(top);
        switch (change)
        {
            case "inactive":
                top.SceneObject.SetActive(false);
                break;
            case "graphic disabled":
                top.SceneObject.GetComponent<Image>()!.Enabled = false;
                break;
            case "not a raycast target":
                top.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "group lets hits through":
                layer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "a group below ignores the one letting through":
                // The layer's group alone would let the point through to bottom, as in the case
                // before; cutting the mask's group off from its parents makes top block again.
                layer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                mask.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case "outside its mask":
                // The mask shrinks to a corner away from the point; the top box still spans the point.
                mask.SceneObject.AddComponent<ViewportMask>();
                mask.SizeDelta = new Vector2(40, 40);
                top.AnchoredPosition = new Vector2(0, 0);
                // Taken again because top has moved: 100 units in from its corner is past the
                // 40-unit mask, yet inside top's 150 and still over bottom.
                point = UiGeometry.LocalToScreen(top, top.Rect.Min + new Vector2(100, 100), null);
                break;
            case "filter refuses":
                top.SceneObject.AddComponent<TapFilter>().Accepts = false;
                break;
            case "filter accepts":
                top.SceneObject.AddComponent<TapFilter>().Accepts = true;
                break;
            case "filter disabled":
                // Accepts is left false, so this filter would refuse if asked; top still winning
                // shows that a disabled filter has no say.
                var off = top.SceneObject.AddComponent<TapFilter>();
                off.Enabled = false;
                break;
        }

        rig.Frame();
        var hits = new List<RaycastResult>();
        Assert.True(rig.System.RaycastAll(point, hits) > 0);
        Assert.Equal(expected, hits[0].SceneObject!.Name);
    }

    /// <summary>
    /// The box fills the canvas and (270, 480) is the middle of the screen, so only the
    /// switched-off part can keep the point from hitting. A direct raycast and a full tap through
    /// the event system are both tried.
    /// </summary>
    [Theory]
    [InlineData("canvas disabled")]
    [InlineData("raycaster disabled")]
    [InlineData("canvas object inactive")]
    public void ADisabledCanvasOrRaycasterReceivesNothing(string change)
    {
        using var rig = new PointerRig();
        var box = PointerRig.Box("box", rig.Root, 0, 0, 450, 800);
        switch (change)
        {
            case "canvas disabled":
                rig.Canvas.Enabled = false;
                break;
            case "raycaster disabled":
                rig.Raycaster.Enabled = false;
                break;
            case "canvas object inactive":
                rig.Canvas.SceneObject.SetActive(false);
                break;
        }

        rig.Record<PressRecorder>(box);
        rig.Frame();
        var hits = new List<RaycastResult>();

        Assert.Equal(0, rig.System.RaycastAll(new Vector2(270, 480), hits));
        rig.Tap(new Vector2(270, 480));
        Assert.Empty(rig.Log);
    }

    /// <summary>
    /// The point (270, 300) in pixels is (225, 250) in units, inside low, low child and low
    /// sibling. Low sibling follows low and its child in the tree and is drawn after them, so it
    /// comes first of the three.
    /// </summary>
    [Fact]
    public void RaycastAllListsEveryHitByCanvasOrderThenDrawOrder()
    {
        using var rig = new PointerRig();
        var low = PointerRig.Box("low", rig.Root, 0, 0, 450, 800);
        PointerRig.Box("low child", low, 100, 100, 250, 250);
        PointerRig.Box("low sibling", rig.Root, 50, 50, 350, 400);

        var second = new SceneObject("Second Canvas", null, rectTransform: true);
        second.AddComponent<CanvasScaler>();
        var canvas = second.AddComponent<Canvas>();
        // Canvas order outranks draw order, so high comes before the boxes of the first canvas.
        canvas.SortingOrder = 2;
        second.AddComponent<UiRaycaster>();
        PointerRig.Box("high", second.Transform, 0, 0, 450, 800);

        // A nested canvas with a raycaster of its own, switched off: its part of the tree takes no hits.
        var nested = UiScene.Stretch("nested", second.Transform);
        nested.SceneObject.AddComponent<Canvas>();
        nested.SceneObject.AddComponent<UiRaycaster>().Enabled = false;
        PointerRig.Box("nested box", nested, 0, 0, 450, 800);
        rig.Frame();

        var hits = new List<RaycastResult>();
        int count = rig.System.RaycastAll(new Vector2(270, 300), hits);

        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            names.Add(hits[i].SceneObject!.Name);
        }

        // Comparing the whole list also proves that nested box, which covers the point too, is
        // absent.
        Assert.Equal(new[] { "high", "low sibling", "low child", "low" }, names);
        Assert.True(hits[1].Depth > hits[2].Depth);
        Assert.Equal(2, hits[0].SortingOrder);
    }

    /// <summary>
    /// Pairs a render mode with whether the camera stands far out; Overlay skips the camera setup,
    /// so the flag has no effect there.
    /// </summary>
    public static IEnumerable<object[]> Placements()
    {
        yield return new object[] { RenderMode.Overlay, false };
        yield return new object[] { RenderMode.ScreenCamera, false };
        yield return new object[] { RenderMode.ScreenCamera, true };
        yield return new object[] { RenderMode.World, true };
    }

    /// <summary>A rotated, scaled rect is hit exactly inside its edges, on every kind of canvas, however far its camera stands.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ARotatedScaledRectIsHitJustInsideItsEdgesAndMissedJustOutside(RenderMode mode, bool farCamera)
    {
        using var rig = new PointerRig(mode: mode);
        if (mode != RenderMode.Overlay)
        {
            var cameraObject = new SceneObject("Camera");
            // Near 5000 a float moves in steps of about 0.0005, coarse beside a plane distance of
            // 0.5, so the far position exposes hit maths that loses precision in world
            // coordinates.
            cameraObject.Transform.SetPositionAndRotation(
                farCamera ? new Vector3(3000f, -40f, 5000f) : Vector3.Zero,
                Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f));
            var camera = cameraObject.AddComponent<Camera>();
            rig.Canvas.WorldCamera = camera;
            rig.Canvas.PlaneDistance = 0.5f;
            if (mode == RenderMode.World)
            {
                rig.Root.SizeDelta = new Vector2(450, 800);
                var t = rig.Root;
                // At a scale of 0.01 the canvas measures 4.5 × 8 world units; it is put 12 units
                // ahead of the camera and turned with it.
                t.SetPositionAndRotation(cameraObject.Transform.Position + cameraObject.Transform.Forward * 12f, cameraObject.Transform.Rotation);
                t.LocalScale = new Vector3(0.01f);
            }
        }

        var box = UiScene.Rect("box", rig.Root, 120, 60);
        box.SceneObject.AddComponent<Image>();
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        box.LocalScale = new Vector3(1.5f, 0.8f, 1f);
        rig.Frame();

        var r = box.Rect;
        var hits = new List<RaycastResult>();
        // Both points stay one unit below the top edge, so the right edge alone decides. The
        // distances are in the box's own units, before its horizontal scale of 1.5: 1 inside and
        // 1.5 outside are 1.5 and 2.25 canvas units.
        var inside = UiGeometry.LocalToScreen(box, new Vector2(r.XMax - 1f, r.YMax - 1f), null);
        var outside = UiGeometry.LocalToScreen(box, new Vector2(r.XMax + 1.5f, r.YMax - 1f), null);

        Assert.Equal(1, rig.System.RaycastAll(inside, hits));
        Assert.Equal("box", hits[0].SceneObject!.Name);
        Assert.Equal(0, rig.System.RaycastAll(outside, hits));

        // The way back from the screen must return the starting local point to within 0.2 units.
        Assert.True(UiGeometry.ScreenToLocalInRect(box, inside, null, out var back));
        UiAssert.Near(new Vector2(r.XMax - 1f, r.YMax - 1f), back, 0.2f);
    }
}
