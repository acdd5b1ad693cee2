/*
 * Checks that a Slider turns pointer positions into values, places its fill and handle to match,
 * and reports only real changes. MakeSlider builds the slider and returns its handle area as the
 * track, whose rectangle the tests use to work out screen positions for the PointerRig. The value,
 * the last event and the anchors of the fill and handle are then compared, so a slider that
 * updates one but not the others fails. A nested case makes sure that an enclosing ScrollView does
 * not take the drag.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class SliderTests
{
    /// <summary>A 300 × 40 slider whose fill area and handle area fill it.</summary>
    private static (Slider Slider, RectTransform Track, RectTransform Fill, RectTransform Handle) MakeSlider(PointerRig rig, Transform parent)
    {
        var rect = PointerRig.Box("slider", parent, 50, 300, 300, 40);
        var slider = rect.SceneObject.AddComponent<Slider>();
        var fillArea = UiScene.Stretch("fill area", rect);
        var fill = UiScene.Stretch("fill", fillArea);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = UiScene.Stretch("handle area", rect);
        // The handle has a fixed width of 20 around its anchor and stretches in height; the slider
        // positions it by moving its horizontal anchors.
        var handle = UiScene.Rect("handle", handleArea, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(20, 0));
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        rig.Frame();
        return (slider, handleArea, fill, handle);
    }

    /// <summary>
    /// With a maximum of 10, a quarter along gives 2.5, or 7.5 when the direction is reversed.
    /// Whole numbers round 3.3 to 3, and positions before or beyond the track clamp to 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, false, 2.5f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, false, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, 0.33f, true, 3f)]
    [InlineData(SliderDirection.LeftToRight, -0.2f, false, 0f)]
    [InlineData(SliderDirection.LeftToRight, 1.3f, false, 10f)]
    public void APressAlongTheTrackSetsTheValueThere(SliderDirection direction, float along, bool whole, float expected)
    {
        using var rig = new PointerRig();
        var (slider, track, fill, handle) = MakeSlider(rig, rig.Root);
        slider.Direction = direction;
        slider.MaxValue = 10f;
        slider.WholeNumbers = whole;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var r = track.Rect;

        // Pressed in the middle, then dragged (past the ends too: the slider keeps the drag).
        rig.Press(PointerRig.At(track));
        rig.Move(UiGeometry.LocalToScreen(track, new Vector2(r.XMin + along * r.Width, r.Center.Y), null));

        UiAssert.Near(expected, slider.Value, 0.02f);
        Assert.Equal(slider.Value, values[^1]);
        float t = slider.NormalizedValue;
        // The fill grows from the edge where the value is lowest: left to right moves its right
        // anchor to t, right to left moves its left anchor to 1 - t.
        if (direction == SliderDirection.LeftToRight)
        {
            UiAssert.Near(t, fill.AnchorMax.X, 1e-5f);
            Assert.Equal(0f, fill.AnchorMin.X);
        }
        else
        {
            UiAssert.Near(1f - t, fill.AnchorMin.X, 1e-5f);
        }

        // Equal anchors keep the handle at its own width; a gap between them would stretch it.
        Assert.Equal(handle.AnchorMin.X, handle.AnchorMax.X);
    }

    [Fact]
    public void ADragMovesTheValueFromTheFirstMoveEvenInsideAScrollView()
    {
        using var rig = new PointerRig();
        var viewport = PointerRig.Box("viewport", rig.Root, 0, 0, 450, 800);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        var content = UiScene.Rect("content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        scroll.Content = content;
        var (slider, track, _, _) = MakeSlider(rig, content);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(50, 1600);
        rig.Frame();
        var r = track.Rect;
        var start = UiGeometry.LocalToScreen(track, new Vector2(r.XMin + 0.1f * r.Width, r.Center.Y), null);

        rig.Press(start);
        // Three pixels are 2.5 units, or 0.0083 of the 300 unit track. That small step must
        // already change the value, so the slider cannot wait for a drag threshold.
        rig.Move(start + new Vector2(3, 0));
        float afterFirstMove = slider.NormalizedValue;
        // The factor 1.2 turns canvas units into screen pixels, so the pointer ends half a track
        // to the right: 0.1 + 0.5 = 0.6. The 60 pixels upwards would scroll the list if the
        // ScrollView received the drag.
        rig.Drag(start + new Vector2(3, 0), start + new Vector2(0.5f * r.Width * 1.2f, 60), steps: 4, release: true);

        Assert.True(afterFirstMove > 0.1f + 0.005f);
        UiAssert.Near(0.6f, slider.NormalizedValue, 0.01f);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void TheValueStaysInTheRangeAndTheSilentSetterTellsNoOne()
    {
        using var rig = new PointerRig();
        var (slider, _, _, _) = MakeSlider(rig, rig.Root);
        slider.MinValue = -1f;
        slider.MaxValue = 1f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The first assignment clamps to 1 and raises an event; the second clamps to the same
        // value and raises none.
        slider.Value = 5f;
        slider.Value = 5f;
        slider.SetValueWithoutNotify(-0.5f);
        // The silent setter has already stored -0.5, so this is no change and stays quiet.
        slider.Value = -0.5f;
        slider.MaxValue = 0.25f;
        // Lowering the maximum below the value pulls it down to -0.75 and does raise an event,
        // unlike the step to 0.25, which leaves -0.5 in range.
        slider.MaxValue = -0.75f;
        slider.Value = 2f;

        Assert.Equal(new[] { 1f, -0.75f }, values);
        Assert.Equal(-0.75f, slider.Value);
    }
}
