/*
 * Checks RectTransform's placement arithmetic: how anchors, pivot, anchored position and size
 * delta give a rect, and how writing one property changes the others. UiScene builds the parents
 * and children, and UiAssert compares within a tolerance. Parents made from a width and height
 * alone have a centred pivot, so a 400 × 300 parent spans -200 to 200 and -150 to 150 in its own
 * space; many expected numbers rest on that.
 */
using System.Numerics;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta; then the rect inside a 400 × 300 parent and an
    // 800 × 600 one as left, bottom, width, height (worked out by hand from the anchor rules).
    public static TheoryData<float[], float[], float[]> Placements => new()
    {
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 150, 125, 100, 50 }, new float[] { 350, 275, 100, 50 } },
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40 }, new float[] { 10, 20, 380, 260 }, new float[] { 10, 20, 780, 560 } },
        { new float[] { 0, 1, 0, 1, 0, 1, 10, -20, 100, 50 }, new float[] { 10, 230, 100, 50 }, new float[] { 10, 530, 100, 50 } },
        { new float[] { 1, 0, 1, 0, 1, 0, -5, 5, 60, 40 }, new float[] { 335, 5, 60, 40 }, new float[] { 735, 5, 60, 40 } },
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, -10, -40, 80 }, new float[] { 20, 210, 360, 80 }, new float[] { 20, 510, 760, 80 } },
        { new float[] { .25f, .5f, .75f, .5f, 0, 0, 4, 6, 10, 30 }, new float[] { 104, 156, 210, 30 }, new float[] { 204, 306, 410, 30 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotsPlaceTheRectInParentsOfTwoSizes(float[] setup, float[] inSmall, float[] inLarge)
    {
        // The last row shows the rule: anchors at .25 and .75 of 400 span 200, and a size delta of
        // 10 makes the width 210. With the pivot at the lower left, the left edge is 100 + 4 =
        // 104. In the 800 parent the span is 400, giving 410 and 204.
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Rect("child", parent,
            new Vector2(setup[0], setup[1]), new Vector2(setup[2], setup[3]), new Vector2(setup[4], setup[5]),
            new Vector2(setup[6], setup[7]), new Vector2(setup[8], setup[9]));

        UiAssert.Near(new Vector4(inSmall[0], inSmall[1], inSmall[2], inSmall[3]), UiScene.RectInParent(child));

        // The child itself is not touched, so its new rect must come from the anchors alone.
        parent.SizeDelta = new Vector2(800, 600);

        UiAssert.Near(new Vector4(inLarge[0], inLarge[1], inLarge[2], inLarge[3]), UiScene.RectInParent(child));
    }

    [Fact]
    public void OffsetsAreTheCornersDistancesFromTheirAnchors()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Stretch("child", parent);

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        UiAssert.Near(new Vector4(10, 20, 360, 240), UiScene.RectInParent(child));
        // The size delta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60. The rect
        // is therefore 400 - 40 = 360 wide and 300 - 60 = 240 high.
        UiAssert.Near(new Vector2(-40, -60), child.SizeDelta);
        UiAssert.Near(new Vector2(10, 20), child.OffsetMin);
        UiAssert.Near(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsGivesTheSizeWhateverTheAnchorsSpan()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Stretch("child", parent);

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 50);

        Assert.Equal(new Vector2(100, 50), child.Rect.Size);
        // The anchors still span the whole parent, so the size delta makes up the difference: 100
        // - 400 = -300 and 50 - 300 = -250.
        Assert.Equal(new Vector2(-300, -250), child.SizeDelta);
    }

    [Fact]
    public void DescendantsFollowAParentResizeAtOnce()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var panel = UiScene.Stretch("panel", parent);
        // Anchor and pivot are both at the top right, so its position is the panel's top right
        // corner: (200, 150) before the resize and (600 / 2, 500 / 2) = (300, 250) after. The
        // change has to pass through the stretched panel to get here.
        var corner = UiScene.Rect("corner", panel, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));

        parent.SizeDelta = new Vector2(600, 500);

        // Read the world position straight away, without touching the children's rects first.
        UiAssert.Near(new Vector3(300, 250, 0), corner.Position);
    }

    [Fact]
    public void WritingTheLocalOrWorldPositionMovesTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Rect("child", parent, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f), new Vector2(50, 50), new Vector2(20, 20));

        // The anchor is the parent's lower left corner, (-200, -150) in local space, so the
        // anchored position is (-100 + 200, -50 + 150) = (100, 100). Z takes no part in it.
        child.LocalPosition = new Vector3(-100, -50, 3);
        UiAssert.Near(new Vector2(100, 100), child.AnchoredPosition);

        child.Position = new Vector3(0, 0, 0);
        UiAssert.Near(new Vector2(200, 150), child.AnchoredPosition);

        // The anchored position survives a parent resize, the moved local position does not.
        parent.SizeDelta = new Vector2(500, 300);
        UiAssert.Near(new Vector2(200, 150), child.AnchoredPosition);
        // The wider parent moves the anchor to (-250, -150); adding the unchanged (200, 150) gives
        // (-50, 0).
        UiAssert.Near(new Vector3(-50, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheAnchoredPlacementAsAsked()
    {
        using var host = new HeadlessHost();
        var world = new SceneObject("world").Transform;
        var small = UiScene.Rect("small", world, 100, 100);
        var large = UiScene.Rect("large", world, 400, 200);
        large.LocalPosition = new Vector3(1000, 0, 0);

        var kept = UiScene.Stretch("kept", small);
        // Without the world pose, the anchors and offsets are kept, so the rect stretches to the
        // new parent's 400 × 200 and its centre lands on that parent.
        kept.SetParent(large, keepWorldPose: false);
        UiAssert.Near(new Vector4(0, 0, 400, 200), UiScene.RectInParent(kept));
        UiAssert.Near(new Vector3(1000, 0, 0), kept.Position);

        var moved = UiScene.Rect("moved", small, 10, 10);
        moved.LocalPosition = new Vector3(20, 30, 0);
        moved.SetParent(large, keepWorldPose: true);
        UiAssert.Near(new Vector3(20, 30, 0), moved.Position);
        // The world position stays at x = 20 while the new parent sits at 1000, so the anchored x
        // becomes 20 - 1000 = -980.
        UiAssert.Near(new Vector2(-980, 30), moved.AnchoredPosition);
    }

    [Fact]
    public void AnInstantiatedStretchedTemplateFillsItsNewParent()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("row", null, rectTransform: true);
        // The cast relies on rectTransform: true above.
        var rect = (RectTransform)template.Transform;
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, 5), new Vector2(-20, -10));
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 300, 120);

        var clone = (RectTransform)EngineObject.Instantiate(template, parent).Transform;

        // Size is 300 - 20 = 280 by 120 - 10 = 110. The centre is raised by 5 to (150, 65), so the
        // left edge is at 10 and the bottom at 65 - 55 = 10.
        UiAssert.Near(new Vector4(10, 10, 280, 110), UiScene.RectInParent(clone));
        UiAssert.Near(new Vector2(0, 5), clone.AnchoredPosition);
    }

    [Fact]
    public void CornersRunFromTheBottomLeftClockwiseAndFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Rect("child", parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0), new Vector2(10, 0), new Vector2(40, 20));
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalPosition = new Vector3(100, 0, 0);
        var corners = new Vector3[4];

        child.GetLocalCorners(corners);
        // The order is bottom left, top left, top right, bottom right. The pivot is the lower left
        // corner, so the first one is the local origin.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 20, 0), new Vector3(40, 20, 0), new Vector3(40, 0, 0) }, corners);

        child.GetWorldCorners(corners);
        // The parent's scale applies before its offset: x is 100 + 2 × 10 = 120 here and 100 + 2 ×
        // (10 + 40) = 200 at the opposite corner.
        UiAssert.Near(new Vector3(120, 0, 0), corners[0]);
        UiAssert.Near(new Vector3(200, 40, 0), corners[2]);
        // An array with fewer than four slots is refused.
        Assert.Throws<System.ArgumentException>(() => child.GetWorldCorners(new Vector3[3]));
    }

    /// <summary>
    /// Counts the size callbacks, so a test can tell one report from a repeated one.
    /// </summary>
    public sealed class SizeProbe : UiBehaviour
    {
        public int Calls;

        protected override void OnRectSizeChanged() => Calls++;
    }

    [Fact]
    public void SizeChangesAndOnlySizeChangesAreReported()
    {
        using var host = new HeadlessHost();
        var parent = UiScene.Rect("parent", new SceneObject("world").Transform, 400, 300);
        var child = UiScene.Stretch("child", parent);
        var probe = child.SceneObject.AddComponent<SizeProbe>();

        child.AnchoredPosition = new Vector2(5, 5);
        parent.LocalPosition = new Vector3(7, 0, 0);
        // Moving the child or its parent changes no size, and adding the component did not count
        // either.
        Assert.Equal(0, probe.Calls);

        // The stretched child widens from 400 to 410 along with its parent, and this must be
        // reported once.
        parent.SizeDelta = new Vector2(410, 300);
        Assert.Equal(1, probe.Calls);

        child.SizeDelta = new Vector2(-10, 0);
        Assert.Equal(2, probe.Calls);

        probe.Enabled = false;
        // The width goes from 400 back to 410, but a disabled behaviour is not told.
        child.SizeDelta = Vector2.Zero;
        Assert.Equal(2, probe.Calls);
    }
}
