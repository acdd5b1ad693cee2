/*
 * Runs a trail renderer frame by frame in a headless host and checks when points are added, when
 * they expire and when the trail counts as visible. MovingTrail sets up a camera and an object
 * that Mover shifts by one unit per frame, so a point's x tells the frame it was made in. The
 * expected counts follow from Step and the trail's one second lifetime, so changing either changes
 * them.
 */
using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to exactly 1 s and expiry falls on a
    /// definite frame.
    /// </summary>
    private const float Step = 0.25f;

    /// <summary>Moves its object one unit along x every frame.</summary>
    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.Position += Vector3.UnitX;
    }

    /// <summary>
    /// The camera is there for the IsVisible checks. The minimum distance of 0.1 is below the one
    /// unit moved per frame, so every emitting frame adds a point.
    /// </summary>
    private static TrailRenderer MovingTrail(HeadlessHost host)
    {
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -20f);
        var o = new SceneObject("bullet");
        o.AddComponent<Mover>();
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.1f;
        return trail;
    }

    [Fact]
    public void PointsAgeOutAfterTheTrailsTime()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(host);

        host.Run(3, Step);
        Assert.Equal(3, trail.PositionCount);
        // The first point is at x = 1, not 0: the trail samples the object after Update has moved
        // it.
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPosition(0));

        // From the fifth frame on the oldest point reaches 1 s as a new one comes.
        host.Run(5, Step);
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPosition(0));
        Assert.Equal(new Vector3(8f, 0f, 0f), trail.GetPosition(3));
        // Index 0 is the oldest point, and the trail narrows towards it.
        Assert.True(trail.GetWidth(0) < trail.GetWidth(3));
        Assert.True(trail.IsVisible);
    }

    [Fact]
    public void WithEmittingOffTheTrailRunsOutAndIsNoLongerVisible()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(host);
        host.Run(6, Step);

        trail.Emitting = false;
        // After six frames the points x = 3 to 6 remain. Three more frames age the newest to 0.75
        // s, so the trail is still seen; the fourth brings it to 1 s and empties the trail.
        host.Run(3, Step);
        Assert.True(trail.IsVisible);
        Assert.InRange(trail.PositionCount, 1, 3);

        host.Step(Step);
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.IsVisible);
    }

    [Fact]
    public void ClearRemovesEveryPointAndEmittingStartsAgainWhereTheObjectIs()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(host);
        host.Run(3, Step);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        host.Step(Step);
        Assert.Equal(1, trail.PositionCount);
        // One point at the object's present position shows that nothing links back to the cleared
        // part.
        Assert.Equal(trail.Transform.Position, trail.GetPosition(0));
    }

    [Fact]
    public void AnObjectThatStaysPutAddsNoPoints()
    {
        using var host = new HeadlessHost();
        var trail = new SceneObject("still").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.5f;
        host.Run(4, Step);
        // 0.4 is less than the minimum distance of 0.5 from the first point, so that point stays
        // the only one.
        trail.Transform.Position = new Vector3(0.4f, 0f, 0f);
        host.Step(Step);

        Assert.Equal(1, trail.PositionCount);
    }

    [Theory]
    [InlineData("time", -1f)]
    [InlineData("time", float.NaN)]
    [InlineData("start width", -0.1f)]
    [InlineData("end width", float.PositiveInfinity)]
    [InlineData("distance", -1f)]
    public void BadSettingsAreRefused(string what, float value)
    {
        using var host = new HeadlessHost();
        var trail = new SceneObject("t").AddComponent<TrailRenderer>();
        // Picks the setter without running it, so that the exception is raised inside
        // Assert.Throws. NaN is worth its own case because a plain "less than zero" test lets it
        // through.
        Action set = what switch
        {
            "time" => () => trail.Time = value,
            "start width" => () => trail.StartWidth = value,
            "end width" => () => trail.EndWidth = value,
            _ => () => trail.MinVertexDistance = value,
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);
    }
}
