/*
 * Checks how a RoadTracker walks a road: its progress, what happens at both ends, how it crosses
 * between pieces, and how copies keep separate curves. The road is three straight pieces from z =
 * 0 to 15, and trackers move by distance, by small amounts or by percent. A tracker placed at a
 * piece and percentage uses up its first move as its start, so some tests make a move of 0 before
 * the one they measure. TrackerReceiver holds a copy, which the last test walks to show that the
 * others stay in place.
 */
using System.Numerics;
using Engine;
using Kovra.HyperCasualSetup.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Kovra.Tests.Frame.Road;

public class RoadTrackerTests
{
    // Three straight two-point pieces of 5 along +z.
    private static RoadGeneratorComponent.Data ThreePieces(HeadlessHost host) =>
        PlayRoad(host, NewRoad(new Component[] { PlainPiece() }, 0, 0, 0), out _);

    /// <summary>
    /// Progress is (piece + percentage) / piece count, so halfway through the second of three
    /// pieces is (1 + 0.5) / 3 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(2, 1f, 1f)]
    public void ApproximateProgressCountsEveryPieceTheSame(int piece, float percentage, float progress)
    {
        using var host = new HeadlessHost();
        var tracker = new RoadTracker(ThreePieces(host), piece, percentage);
        Assert.Equal(progress, tracker.AproximateProgress, 5);
        Assert.Equal(percentage, tracker.CurrentPercentage, 5);
    }

    [Fact]
    public void WalkingPastTheEndFailsForGood()
    {
        using var host = new HeadlessHost();
        var tracker = ThreePieces(host).NewTracker();
        Assert.True(tracker.MoveForward(3f));
        Assert.Equal(0, tracker.CurrentItemIndex);

        // Each piece's curve has handles of 0.3 × 5: its estimate is 0.5 × (1.5 + 2 + 1.5) + 5 = 7.5.
        Assert.True(tracker.MoveForward(7.5f));
        Assert.Equal(1, tracker.CurrentItemIndex);
        Assert.False(tracker.MoveForward(1000f));
        Assert.Equal(2, tracker.CurrentItemIndex);
        Assert.Equal(1f, tracker.CurrentPercentage);
        Assert.Equal(1f, tracker.AproximateProgress);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 15), tracker.CurrentPosition) < 1e-4f);
        // The failed move left the tracker at the end, and the other two ways of moving forward
        // must fail from there too.
        Assert.False(tracker.MoveForwardSmallAmount(0.01f));
        Assert.False(tracker.MoveForwardByPercent(0.01f));
    }

    [Fact]
    public void WalkingBackAcrossAPieceStartResumesAtNinetyNinePercent()
    {
        using var host = new HeadlessHost();
        var road = ThreePieces(host);
        var tracker = new RoadTracker(road, 1, 0.1f);
        tracker.MoveBackwardSmallAmount(0f);
        float speed = tracker.CurrentDerivative.Length();
        // The derivative's length turns a share of the curve's parameter into distance: 0.1
        // reaches the piece's start, and 0.02 is left over for the piece before.
        Assert.True(tracker.MoveBackwardSmallAmount(0.1f * speed + 0.02f * speed));
        Assert.Equal(0, tracker.CurrentItemIndex);

        // The piece's start is passed with 0.02 of its parameter to go, taken from 0.99, not from 1.
        Assert.Equal(0.97f, tracker.CurrentPercentage, 2);
        var first = new RoadTracker(road, 0, 0.01f);
        first.MoveBackwardSmallAmount(0f);
        Assert.False(first.MoveBackwardSmallAmount(5f));
        Assert.Equal(0f, first.CurrentPercentage);
    }

    [Fact]
    public void APlacedTrackerTakesItsFirstMoveAsTheStart()
    {
        using var host = new HeadlessHost();
        var road = ThreePieces(host);
        var tracker = new RoadTracker(road, 2, 0.5f);
        var at = tracker.CurrentPosition;
        Assert.True(tracker.MoveForwardSmallAmount(1f));
        Assert.Equal(at, tracker.CurrentPosition);
        Assert.True(tracker.MoveForwardSmallAmount(1f));
        Assert.NotEqual(at, tracker.CurrentPosition);

        var moved = tracker.CurrentPosition;
        // Jumping to the piece the tracker is already on must not send it back to that piece's
        // start.
        tracker.JumpToItem(2);
        Assert.Equal(moved, tracker.CurrentPosition);

        var other = ThreePieces(host);
        // Shifting the other road's first piece by 30 makes the two roads differ, so the x of 30
        // below shows that the curve was taken from the new road.
        other.items![0].instance!.Transform.LocalPosition += new Vector3(30, 0, 0);
        tracker.Update(other, 2, 0.5f);
        Assert.Same(other, tracker.roadGenerator);
        Assert.Equal(2, tracker.CurrentItemIndex);
        tracker.Update(other, 0, 0f);
        Assert.Equal(30f, tracker.CurrentPosition.X, 3);
    }

    [Fact]
    public void TwoReceiversOfOneTrackerWalkCurvesOfTheirOwn()
    {
        using var host = new HeadlessHost();
        var road = ThreePieces(host);
        var given = new RoadTracker(road, 0, 0.5f);
        var a = new SceneObject("a").AddComponent<TrackerReceiver>();
        var b = new SceneObject("b").AddComponent<TrackerReceiver>();
        a.SetTracker(null!, given, Pose.Identity);
        b.SetTracker(null!, given, Pose.Identity);
        var before = b.tracker.CurrentPosition;

        // a walks into the next piece, which rebuilds its curve; b and the given tracker keep theirs.
        a.tracker.MoveForward(0f);
        Assert.True(a.tracker.MoveForward(6f));
        Assert.Equal(1, a.tracker.CurrentItemIndex);
        Assert.Equal(before, b.tracker.CurrentPosition);
        Assert.Equal(before, given.CurrentPosition);

        // Handing a receiver a tracker again reuses the curve it already owns.
        var own = a.tracker;
        a.SetTracker(null!, given, Pose.Identity);
        Assert.Equal(before, a.tracker.CurrentPosition);
        // Walks on through the value kept from before, which must not disturb the curve b reads.
        own.MoveForward(1f);
        Assert.Equal(before, b.tracker.CurrentPosition);
    }
}
