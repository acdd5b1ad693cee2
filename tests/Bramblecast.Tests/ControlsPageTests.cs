/*
 * Plays the controls page of the gallery scene with simulated mouse input in one run: a swipe on
 * the carousel, a tap on a tab, a drag of the joystick. Each input is followed by a host step,
 * since the controls react as frames go by.
 */
using System.Numerics;
using Bramblecast.Content;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Tests;

public class ControlsPageTests
{
    [Fact]
    public void ThePlayerSwipesTheCarouselTapsATabAndDragsTheStick()
    {
        using var scene = new SceneHarness();
        var (host, input) = (scene.Host, scene.Input);
        UiGalleryScene.Build(controls: true);
        host.Run(10);

        var carousel = Scene.FindFirst<UIPageCollection>()!;
        var stick = Scene.FindFirst<Joystick>()!;
        var tabs = Scene.FindFirst<UITabCollection>()!;
        Assert.Equal(5, carousel.PageCount);

        // Presses at the start, moves in six equal parts, one per frame, and ends exactly on the
        // target at 6/6. With release false the button stays down, so the held state can be read.
        void Drag(Vector2 from, Vector2 to, bool release = true)
        {
            input.MoveMouse(from);
            input.PressMouse();
            host.Step();
            for (int i = 1; i <= 6; i++)
            {
                input.MoveMouse(Vector2.Lerp(from, to, i / 6f));
                host.Step();
            }

            if (release)
            {
                input.ReleaseMouse();
                host.Step();
            }
        }

        var pageCentre = UiGeometry.CenterOnScreen((RectTransform)carousel.Transform);
        // A swipe 240 units to the left, which turns from page 0 to page 1.
        Drag(pageCentre + new Vector2(120f, 0f), pageCentre - new Vector2(120f, 0f));
        // Thirty frames let the page come to rest, so the progress can be compared with exactly 1.
        host.Run(30);
        Assert.Equal(1, carousel.CurrentPage);
        Assert.Equal(1f, carousel.CurrentProgress);

        var third = (RectTransform)tabs.Tabs[2].Transform;
        input.MoveMouse(UiGeometry.CenterOnScreen(third));
        input.PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(2, tabs.SelectedTab);

        var stickCentre = UiGeometry.CenterOnScreen(stick.Transform);
        Drag(stickCentre, stickCentre + new Vector2(120f, 0f), release: false);
        Assert.True(stick.Pressed);
        Assert.Equal(1f, stick.Axis.X, 2);
        // Letting go must bring the axis back to zero, not leave the last value.
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Axis);
    }
}
