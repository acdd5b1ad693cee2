/*
 * Tests UIImageTransition, which flies a sprite from source bounds to a target endpoint using
 * pooled child objects, along with the bounds of SpriteRenderer that such a flight can use.
 * TranslateImage prepares a child at once, host frames move and scale it, and at the end the child
 * is switched off and kept for reuse. The sprite is one unit square, so a child's scale equals the
 * size it shows. Frames last 1/60 s, which is why a one-second flight is run for 61 of them.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class UIImageTransitionTests
{
    /// <summary>A sprite one unit square: 100 pixels at 100 pixels per unit.</summary>
    private static Sprite UnitSprite() => Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f));

    /// <summary>
    /// Starts from a flat unit square at the origin, so distance and growth can be read straight
    /// off the target. The bounds are wrapped in an Endpoint; a test that follows a rect replaces
    /// that target afterwards.
    /// </summary>
    private static UIImageTransition.TransitionParameters Flight(Sprite sprite, Bounds target, bool fit, float time = 1f) => new()
    {
        source = new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        target = new UIImageTransition.Endpoint(target),
        sprite = sprite,
        fitInFrame = fit,
        time = time,
    };

    /// <summary>
    /// Fitting a unit square into a 2 by 1 target is limited by the height, giving scale 1 on both
    /// axes. Without fitting, each axis stretches on its own to 2 and 1, and z takes the larger
    /// value, 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, 1f)]
    [InlineData(false, 2f, 1f, 2f)]
    public void AtTheEndTheSpriteFillsATwoByOneTargetByTheFitRule(bool fit, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var transition = new SceneObject("fx").AddComponent<UIImageTransition>();
        var sprite = UnitSprite();
        SpriteRenderer? seen = null;
        var parameters = Flight(sprite, new Bounds(new Vector3(4f, 2f, 0f), new Vector3(2f, 1f, 0f)), fit);
        // Captures the renderer while completion is reported, so the test can check afterwards
        // that its sprite has been cleared.
        parameters.onComplete = _ => seen = transition.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();

        transition.TranslateImage(parameters);
        var child = transition.Transform.GetChild(0);
        Assert.Equal("-", child.SceneObject.Name);
        host.Run(61);

        // The last step lands on the target; then the sprite is put away.
        AssertNear(new Vector3(4f, 2f, 0f), child.LocalPosition);
        AssertNear(new Vector3(x, y, z), child.LocalScale);
        Assert.NotNull(seen);
        Assert.False(child.SceneObject.ActiveSelf);
        Assert.Null(seen!.Sprite);
    }

    [Fact]
    public void HalfwayTheCentreAndSizeAreHalfwayAndTheSpriteShows()
    {
        using var host = new HeadlessHost();
        var transition = new SceneObject("fx").AddComponent<UIImageTransition>();
        var sprite = UnitSprite();
        transition.TranslateImage(Flight(sprite, new Bounds(new Vector3(4f, 2f, 0f), new Vector3(3f, 3f, 0f)), fit: true));
        var child = transition.Transform.GetChild(0);
        Assert.True(child.SceneObject.ActiveSelf);
        // The child already sits at the source centre before any frame has run.
        Assert.Equal(Vector3.Zero, child.LocalPosition);

        // The transition runs on unscaled time: a paused game still flies it.
        Time.TimeScale = 0f;
        host.Run(30);

        // Thirty frames are half of the one-second flight: the centre is midway from 0 to (4, 2),
        // and the size is (1 + 3) / 2 = 2.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), child.LocalPosition) < 1e-4f, child.LocalPosition.ToString());
        Assert.True(Vector3.Distance(new Vector3(2f), child.LocalScale) < 1e-4f, child.LocalScale.ToString());
        Assert.Same(sprite, child.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void FinishedOrStoppedTransitionsReturnTheirObjectToThePoolAndOnlyACompletedOneCallsBack()
    {
        using var host = new HeadlessHost();
        var transition = new SceneObject("fx").AddComponent<UIImageTransition>();
        var sprite = UnitSprite();
        var done = new List<object?>();
        var first = Flight(sprite, new Bounds(Vector3.One, Vector3.One), fit: true, time: 0.1f);
        first.data = "first";
        first.onComplete = done.Add;

        transition.TranslateImage(first);
        // A flight of 0.1 s needs about 6 frames, so 10 leave room for it to finish.
        host.Run(10);
        Assert.Equal(new object?[] { "first" }, done);

        // Assignment copies the parameters, so changing the data here leaves the first set as it
        // was; the later list of "first", "first", "second" depends on that.
        var second = first;
        second.data = "second";
        var action = transition.TranslateImage(second);
        // Still a single child: the second flight took over the object that the first one gave
        // back.
        Assert.Equal(1, transition.Transform.ChildCount);
        // Stopping puts the object away immediately and does not run the completion callback.
        Assert.True(action.Stop());
        Assert.Equal(new object?[] { "first" }, done);
        Assert.False(transition.Transform.GetChild(0).SceneObject.ActiveSelf);

        // Two at once need a second object; afterwards both are kept for reuse.
        transition.TranslateImage(first);
        transition.TranslateImage(second);
        Assert.Equal(2, transition.Transform.ChildCount);
        host.Run(10);
        Assert.Equal(new object?[] { "first", "first", "second" }, done);
        transition.TranslateImage(first);
        Assert.Equal(2, transition.Transform.ChildCount);
    }

    [Fact]
    public void ARectEndpointIsFollowedAndMeasuredWithTheScalesOfItsCanvas()
    {
        using var host = new HeadlessHost();

        // A canvas scaled by 0.01 stands in world space; the transition runs in the canvas's own space.
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        var canvasRect = (RectTransform)canvas.Transform;
        canvasRect.SizeDelta = new Vector2(450, 800);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.Transform.Position = new Vector3(10f, 0f, 5f);
        var counter = (RectTransform)new SceneObject("counter", canvas.Transform, rectTransform: true).Transform;
        // Anchors at the middle and a pivot at zero put the lower-left corner at (100, 300). With
        // a size of 80 by 40, the centre is (100 + 40, 300 + 20) = (140, 320).
        counter.SetAll(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 300), new Vector2(80, 40));

        // Pivoted at its corner, the counter's centre lies half its size from its position, in canvas units.
        var endpoint = new UIImageTransition.Endpoint(canvas.Transform, counter);
        AssertNear(new Vector3(140, 320, 0), endpoint.LastBounds.Center);
        AssertNear(new Vector3(80, 40, 0), endpoint.LastBounds.Size);

        // In world space the same rectangle is a hundred times smaller.
        var world = UIImageTransition.Endpoint.GetBounds(null, counter);
        // The canvas scale of 0.01 turns 140 and 320 into 1.4 and 3.2, and the canvas position
        // then adds 10 to x and 5 to z.
        AssertNear(new Vector3(10f + 1.4f, 3.2f, 5f), world.Center);
        AssertNear(new Vector3(0.8f, 0.4f, 0f), world.Size);

        var fx = new SceneObject("fx", canvas.Transform, rectTransform: true).AddComponent<UIImageTransition>();
        var parameters = Flight(UnitSprite(), default, fit: false, time: 1f);
        parameters.target = endpoint;
        // The flight has to run in the same space in which the endpoint measures its rect, here
        // the canvas.
        parameters.simulationParent = canvas.Transform;
        fx.TranslateImage(parameters);
        host.Run(30);
        // Moving the counter halfway shifts its centre to (-100 + 40, 300 + 20) = (-60, 320).
        // Landing there shows that the endpoint is measured again during the flight, not fixed at
        // its start.
        counter.AnchoredPosition = new Vector2(-100, 300);
        host.Run(31);

        var child = fx.Transform.GetChild(0);
        Assert.False(child.SceneObject.ActiveSelf);
        AssertNear(new Vector3(-60, 320, 0), child.LocalPosition);
        AssertNear(new Vector3(80, 40, 80), child.LocalScale);
    }

    [Fact]
    public void ANegativeOrEndlessTimeIsRefusedBeforeAnythingStarts()
    {
        using var host = new HeadlessHost();
        var transition = new SceneObject("fx").AddComponent<UIImageTransition>();

        Assert.Throws<System.ArgumentOutOfRangeException>(() => transition.TranslateImage(Flight(UnitSprite(), default, true, -1f)));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => transition.TranslateImage(Flight(UnitSprite(), default, true, float.NaN)));
        // No child exists after the two refusals, so the time is checked before an object is made.
        Assert.Equal(0, transition.Transform.ChildCount);
    }

    [Fact]
    public void ASpriteRendererMeasuresItsSpriteInWorldUnitsAndMirrorsFlips()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(64, 32);
        // 64 by 32 pixels at 32 per unit make a sprite of 2 by 1 units with its pivot at the
        // lower-left corner. Scaled by 2 it measures 4 by 2, so from position (1, 2) the centre is
        // (3, 3).
        var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0f, 0f), pixelsPerUnit: 32f);
        var obj = new SceneObject("sprite");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;

        AssertNear(new Vector3(3f, 3f, 3f), renderer.Bounds.Center);
        AssertNear(new Vector3(4f, 2f, 0f), renderer.Bounds.Size);

        // The flip mirrors about the pivot, not the centre: the corner at (2, 1) moves to (-2, 1),
        // and the world centre's x becomes 1 - 2 = -1.
        renderer.FlipX = true;
        var corners = new Vector2[4];
        Assert.Equal(4, renderer.GetLocalCorners(corners));
        Assert.Equal(new Vector2(0f, 0f), corners[0]);
        Assert.Equal(new Vector2(-2f, 1f), corners[2]);
        AssertNear(new Vector3(-1f, 3f, 3f), renderer.Bounds.Center);

        renderer.Sprite = null;
        // Without a sprite there is nothing to measure, and the corner count is 0.
        Assert.Equal(0, renderer.GetLocalCorners(corners));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because scaled and interpolated positions
    /// carry rounding error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
