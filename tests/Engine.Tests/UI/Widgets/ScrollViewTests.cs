/*
 * Checks how a ScrollView moves its content under drags, flings, the wheel and direct assignments,
 * and how it clips what lies outside. List builds a viewport with one scrolling axis, and the
 * tests act through the PointerRig, step frames and read the content's anchored position, the
 * normalized position or the velocity. Sixty frames make one second, which the timing checks rely
 * on. The normalized vertical position runs from 1 at the top to 0 at the bottom, while
 * AnchoredPosition.Y grows from 0 as the content moves up, so the two change in opposite
 * directions.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class ScrollViewTests
{
    /// <summary>A 400 × 600 viewport; content 1000 long along the axis, starting at the top (vertical) or the left.</summary>
    private static (ScrollView Scroll, RectTransform Content, RectTransform Viewport) List(PointerRig rig, bool horizontal,
        ScrollMovement movement = ScrollMovement.Elastic, float length = 1000f)
    {
        var viewport = PointerRig.Box("viewport", rig.Root, 25, 100, 400, 600);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = movement;
        // The content is anchored and pivoted on its starting edge and stretched across the other
        // axis, so an anchored position of zero is the start and the size delta along the axis is
        // the full length.
        var content = horizontal
            ? UiScene.Rect("content", viewport, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(length, 0))
            : UiScene.Rect("content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, length));
        scroll.Content = content;
        rig.Frame();
        return (scroll, content, viewport);
    }

    private static float Normalized(ScrollView scroll, bool horizontal) =>
        horizontal ? scroll.HorizontalNormalizedPosition : scroll.VerticalNormalizedPosition;

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void PulledOrFlungPastAnEndTheContentSpringsBackAndRestsOnTheEnd(bool horizontal, bool flingToFarEnd)
    {
        using var rig = new PointerRig();
        var (scroll, _, viewport) = List(rig, horizontal);
        // The extremes start at opposite limits so that the first event sets both of them. They
        // catch an overshoot that is gone again by the time the content rests.
        float low = float.MaxValue;
        float high = float.MinValue;
        scroll.OnValueChanged.AddListener(p =>
        {
            float v = horizontal ? p.X : p.Y;
            low = System.MathF.Min(low, v);
            high = System.MathF.Max(high, v);
        });

        // The start is the top (1) for a vertical list and the left (0) for a horizontal one.
        float start = horizontal ? 0f : 1f;
        Assert.Equal(start, Normalized(scroll, horizontal));
        var centre = PointerRig.At(viewport);
        // The pointer direction that pulls the content beyond its start: right for a horizontal
        // list, down for a vertical one, as screen y grows upwards.
        var towardsStart = horizontal ? new Vector2(1, 0) : new Vector2(0, -1);
        if (flingToFarEnd)
        {
            // The 400 pixel drag is about 333 canvas units at 1.2 pixels per unit, less than the
            // 600 (horizontal) or 400 (vertical) units of travel, so inertia has to carry the
            // content over the far end.
            rig.Drag(centre + towardsStart * 200, centre - towardsStart * 200, steps: 4);
        }
        else
        {
            rig.Drag(centre, centre + towardsStart * 200, steps: 5);
        }

        // Three seconds leave time for the glide, the overshoot and the spring back.
        rig.Frame(180);

        float end = flingToFarEnd ? 1f - start : start;
        float rest = Normalized(scroll, horizontal);
        // The end is exactly 0 or 1 here, so this only picks the side on which to look for the
        // overshoot. The normalized position is not clamped in elastic movement and leaves the 0
        // to 1 range while the content is past an end.
        if (end > 0.5f)
        {
            Assert.True(rest > 0.99f, "rest " + rest);
            Assert.True(high > 1f, "the content never went past the end");
        }
        else
        {
            Assert.True(rest < 0.001f, "rest " + rest);
            Assert.True(low < 0f, "the content never went past the end");
        }

        // Exact zero is required: a spring that only creeps closer to the end would keep raising
        // change events and fail the checks below.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // At rest nothing moves any more.
        float before = rest;
        // This listener is added only after the content has settled, so it counts nothing of the
        // fling.
        int changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        rig.Frame(30);
        Assert.Equal(before, Normalized(scroll, horizontal));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void SettingTheVelocityToZeroStopsTheInertia()
    {
        using var rig = new PointerRig();
        // With 4000 units of content the travel is 3400, so the fling is nowhere near an end and
        // only the assignment below can stop it.
        var (scroll, content, viewport) = List(rig, horizontal: false, length: 4000f);
        var centre = PointerRig.At(viewport);
        rig.Drag(centre - new Vector2(0, 100), centre + new Vector2(0, 100), steps: 4);
        rig.Frame(3);
        // Without this check the test could pass on a view that had no inertia to stop.
        Assert.True(scroll.Velocity.Y > 100f, "no inertia after the fling: " + scroll.Velocity);

        scroll.Velocity = Vector2.Zero;
        var at = content.AnchoredPosition;
        rig.Frame(30);

        Assert.Equal(at, content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AGlideLosesTheDecelerationRateOfItsSpeedEachSecond()
    {
        using var rig = new PointerRig();
        var (scroll, content, _) = List(rig, horizontal: false, length: 2000f);
        // The middle leaves 700 units of travel on either side, far more than the glide needs, so
        // no end slows it.
        scroll.VerticalNormalizedPosition = 0.5f;
        rig.Frame();
        float y0 = content.AnchoredPosition.Y;

        scroll.Velocity = new Vector2(0, 300f);
        rig.Frame(60);

        // The rate is the fraction of speed left after one second, not the part lost: 300 falls to
        // 40.5.
        UiAssert.Near(300f * 0.135f, scroll.Velocity.Y, 0.05f);

        // Each frame slows first, then moves: the distance is the sum of 60 geometric steps.
        float r = System.MathF.Pow(0.135f, 1f / 60f);
        // The first term is 5 units per frame times r, about 0.967, and the sum comes to about
        // 127.4 units. Moving before slowing would drop the leading r and give about 131.8,
        // outside the tolerance.
        float expected = 300f / 60f * r * (1f - System.MathF.Pow(r, 60)) / (1f - r);
        UiAssert.Near(expected, content.AnchoredPosition.Y - y0, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 0.5f)]
    public void TheNormalizedPositionReadsBackWhatWasSet(float x, float y)
    {
        using var rig = new PointerRig();
        var viewport = PointerRig.Box("viewport", rig.Root, 25, 100, 400, 600);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        // Anchors and pivot share the top left corner, so the anchored position is directly the
        // scrolled distance. The travel is 800 by 900 units; (0.25, 0.75) therefore puts the
        // content at (-200, 225).
        var content = UiScene.Rect("content", viewport, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(1200, 1500));
        scroll.Content = content;
        rig.Frame();

        scroll.NormalizedPosition = new Vector2(x, y);

        UiAssert.Near(new Vector2(x, y), scroll.NormalizedPosition, 1e-5f);

        // 0 shows the content's left (bottom) edge at the viewport's, 1 its right (top) edge.
        UiAssert.Near(-x * (1200 - 400), content.AnchoredPosition.X, 1e-2f);
        UiAssert.Near((1 - y) * (1500 - 600), content.AnchoredPosition.Y, 1e-2f);
        // A position inside the range must hold by itself, with no spring or leftover velocity
        // shifting it within a second.
        rig.Frame(60);
        UiAssert.Near(new Vector2(x, y), scroll.NormalizedPosition, 1e-5f);
    }

    [Fact]
    public void AClampedViewNeverShowsPastItsEnds()
    {
        using var rig = new PointerRig();
        var (scroll, _, viewport) = List(rig, horizontal: false, ScrollMovement.Clamped);
        var seen = new List<float>();
        scroll.OnValueChanged.AddListener(p => seen.Add(p.Y));
        var centre = PointerRig.At(viewport);

        // The content already rests at its top, so a downward pull must leave it at exactly 1
        // instead of stretching as an elastic view does.
        rig.Drag(centre, centre - new Vector2(0, 200), steps: 4);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // 600 pixels upwards are 500 units, more than the 400 units of travel, so the drag itself
        // runs into the bottom end.
        rig.Drag(centre - new Vector2(0, 250), centre + new Vector2(0, 350), steps: 3);
        rig.Frame(120);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // The events are checked as well as the resting place, since a brief step past an end
        // would show only there. The small margin allows for rounding.
        Assert.All(seen, v => Assert.InRange(v, -1e-5f, 1f + 1e-5f));
    }

    [Fact]
    public void TheWheelMovesTheContentAndStopsAtTheEnds()
    {
        using var rig = new PointerRig();
        var (scroll, content, viewport) = List(rig, horizontal: false);
        scroll.ScrollSensitivity = 30f;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the
        // viewport first.
        rig.Move(PointerRig.At(viewport));

        rig.Input.Scroll(new Vector2(0, -2));
        rig.Frame();
        UiAssert.Near(60f, content.AnchoredPosition.Y);

        // Five notches ask for 150 units back but only 60 are left. The wheel stops exactly at the
        // end even though this view is elastic.
        rig.Input.Scroll(new Vector2(0, 5));
        rig.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ContentShorterThanTheViewportRestsWhereItsPivotPutsIt()
    {
        using var rig = new PointerRig();
        var (scroll, content, viewport) = List(rig, horizontal: false, length: 300f);
        var centre = PointerRig.At(viewport);

        // Short content has no travel, yet an elastic view still lets it be pulled. It must return
        // to 0, the top edge where its pivot is, and not to the centre or the bottom.
        rig.Drag(centre, centre + new Vector2(0, 200), steps: 4);
        Assert.True(content.AnchoredPosition.Y > 10f);
        rig.Frame(180);

        UiAssert.Near(0f, content.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void TheViewportClipsTheContentForDrawingAndForHits()
    {
        using var rig = new PointerRig();
        var (scroll, content, viewport) = List(rig, horizontal: false);
        // Heights count from the content's bottom, and the viewport shows the top 600 of 1000
        // units. The box at 900 is therefore visible and the one at 100 is hidden.
        var inside = PointerRig.Box("inside", content, 10, 900, 100, 50);
        var outside = PointerRig.Box("outside", content, 10, 100, 100, 50);
        var list = rig.Scene.DrawFrame();

        // List adds no mask itself, so this shows that a ScrollView brings one along.
        Assert.NotNull(viewport.SceneObject.GetComponent<ViewportMask>());
        int drawn = list.QuadCount;
        outside.SceneObject.SetActive(false);
        // An equal count with the hidden box switched off proves that it added no quad while it
        // was active.
        Assert.Equal(drawn, rig.Scene.DrawFrame().QuadCount);

        // The box must be active again, or the raycast would miss it for the wrong reason.
        outside.SceneObject.SetActive(true);
        rig.Frame();
        var hits = new List<RaycastResult>();
        Assert.Equal(0, rig.System.RaycastAll(PointerRig.At(outside), hits));
        rig.System.RaycastAll(PointerRig.At(inside), hits);
        Assert.Equal("inside", hits[0].SceneObject!.Name);
        Assert.NotNull(scroll);
    }
}
