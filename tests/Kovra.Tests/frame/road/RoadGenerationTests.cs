/*
 * Checks how a road is built from its data: where pieces land, which curve joins two end poses,
 * where a piece's ends are, and what the road's outputs answer. NewRoad takes a list of templates
 * followed by a template index for each piece, and PlayRoad turns that data into a running road
 * with its player. Placed pieces are then read from road.items, or walked with a tracker made
 * after the road has been played. The curve test needs no host, as it works from poses alone.
 */
using System.Numerics;
using Engine;
using Kovra.HyperCasualSetup.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Kovra.Tests.Frame.Road;

public class RoadGenerationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + " got " + actual);

    [Fact]
    public void PlainPiecesChainByTheirMeshLengthAndFlipAfterPlacing()
    {
        using var host = new HeadlessHost();
        var template = PlainPiece();
        var longer = PlainPiece(scale: new Vector3(1, 1, 2));
        var data = NewRoad(new Component[] { template, longer }, 0, 0, 1, 0);
        data.items![1].flipZ = true;
        var road = PlayRoad(host, data, out var player);

        // End poses face out of the piece, so the start looks along -z and the end along +z. They
        // span z from -2 to 3, which gives the length of 5 that the positions below build on.
        var reference = road.prefabReferences![0];
        Near(new Vector3(0, 0, -2), reference.StartPose.Position);
        Near(-Vector3.UnitZ, reference.StartPose.Forward);
        Near(new Vector3(0, 0, 3), reference.EndPose.Position);
        Near(Vector3.UnitZ, reference.EndPose.Forward);

        // Entry on the running pose: the first piece sits 2 ahead of the start, the second 5 further; the
        // flip only mirrors its scale. The doubled piece advances by twice its mesh length.
        var placed = road.items!;
        Near(new Vector3(0, 0, 2), placed[0].instance!.Transform.LocalPosition);
        Near(new Vector3(0, 0, 7), placed[1].instance!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 1, -1), placed[1].instance!.Transform.LocalScale);
        // Scaled by 2, the piece reaches from -4 to 6 around its origin. The run so far ends at
        // 10, so it stands at 10 + 4 = 14 and ends at 20, and the next plain piece stands at 20 +
        // 2 = 22.
        Near(new Vector3(0, 0, 14), placed[2].instance!.Transform.LocalPosition);
        Near(new Vector3(0, 0, 22), placed[3].instance!.Transform.LocalPosition);

        var roadTemp = road.Transform!;
        Assert.Equal("road temp", roadTemp.Name);
        Assert.Same(player.Transform, roadTemp.Parent);
        road.EnsureRoad(player);
        int pieces = 0;
        for (int i = 0; i < player.Transform.ChildCount; i++)
        {
            pieces += player.Transform.GetChild(i).Name == "plain piece" ? 1 : 0;
        }

        Assert.Equal(4, pieces);
    }

    [Fact]
    public void ACurveBetweenEndPointsHasHandlesByCubicness()
    {
        var path = new BezierPath3D();
        var start = new Pose(Vector3.Zero, Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        var end = new Pose(new Vector3(0, 0, 10), Quaternion.Identity);
        // The handles are cubicness times the distance between the ends: 0.3 × 10 = 3, so they lie
        // at 3 and 10 - 3 = 7. The start pose faces out of the curve, so its handle runs against
        // its forward.
        RoadGeneratorComponent.UpdateBezier(path, start, end, 0.3f);
        var p = path.Points.array;
        Assert.Equal(2, path.Points.Count);
        Near(new Vector3(0, 0, 3), p[0].rightControl);
        Near(new Vector3(0, 0, 7), p[1].leftControl);
        Assert.Equal(BezierPath3D.NormalAlgorithmType.TangentAlgorithm, path.normalAlgorithm);

        // A banked end keeps one roll sign along the curve.
        var banked = Rotation.Euler(0, 0, 20);
        RoadGeneratorComponent.UpdateBezier(path, new Pose(Vector3.Zero, RoadGeneratorComponent.Data.Reverse(banked)), new Pose(end.Position, banked), 0.3f);
        Assert.Equal(20f, path.Points.array[1].normalOffset, 3);
        Assert.Equal(20f, MathExtensions.DeltaDegree(path.Points.array[0].normalOffset), 3);

        var mid = RoadGeneratorComponent.SampleBezier(start, end, 0.3f, 0.5f);
        Near(new Vector3(0, 0, 5), mid.Position);
        Near(Vector3.UnitZ, mid.Forward);
    }

    [Fact]
    public void LinePiecesTakeTheirEndsFromTheLineMovedInByTheOffset()
    {
        using var host = new HeadlessHost();
        var turn = LinePiece(10f, turn: 90f, endOffset: 0.05f);
        var entry = turn.GetLocalEndPoint(0);
        var exit = turn.GetLocalEndPoint(1);
        Near(-Vector3.UnitZ, entry.Forward);
        Near(Vector3.UnitX, exit.Forward);
        Assert.Equal(entry, turn.GetLocalEndPoint(5));
        var path = turn.line!.path!;
        Near(path.Evaluate(0, 0.05f), entry.Position);
        Near(path.Evaluate(0, 0.95f), exit.Position);
        Assert.True(turn.line.MeshFilter.SharedMesh!.VertexCount > 0);

        // Sampling at 1 reaches the line's last point itself, not the exit moved in to 0.95.
        var end = turn.SampleFromPose(1f, Pose.Identity, 0, 1);
        Near(path.Points.array[1].position, end.Position);

        var world = new BezierPath3D();
        turn.UpdateBezier(world, 0, 1);
        // The curve starts at the moved-in entry but keeps the handle of the line's own first
        // point.
        Near(entry.Position, world.Points.array[0].position);
        Near(path.Points.array[0].rightControl, world.Points.array[0].rightControl);
    }

    [Fact]
    public void InputsAnswerTheRoadOrANewTrackerOnItsFirstPiece()
    {
        using var host = new HeadlessHost();
        var road = PlayRoad(host, NewRoad(new Component[] { PlainPiece() }, 0, 0), out _);
        Assert.Same(road, road.HandleInput(null, 0, null));
        var tracker = Assert.IsType<RoadTracker>(road.HandleInput(null, 1, null));
        Assert.Equal(0, tracker.CurrentItemIndex);
        Near(Vector3.Zero, tracker.CurrentPosition);
        Assert.Null(road.HandleInput(null, 2, null));
        Assert.True(road.IsValid());
    }

    [Fact]
    public void ARoadEndsBeforeAPieceThatCannotBePlaced()
    {
        using var host = new HeadlessHost();
        // One template is given, so index 3 refers to nothing. Placing stops there, which also
        // drops the valid 0 after it and leaves two pieces.
        var data = NewRoad(new Component[] { PlainPiece() }, 0, 0, 3, 0);
        Assert.False(data.IsValid());
        var road = PlayRoad(host, data, out var player);
        Assert.Equal(2, road.ItemCount);
        var tracker = road.NewTracker();
        Assert.False(tracker.MoveForward(100f));
        Assert.Equal(1, tracker.CurrentItemIndex);

        var empty = PlayRoad(host, NewRoad(new Component[] { PlainPiece() }), out _);
        var none = empty.NewTracker();
        Assert.Equal(-1, none.CurrentItemIndex);
        // A first move may be taken as the tracker's start, so the result is checked on the second
        // call.
        none.MoveForward(1f);
        Assert.False(none.MoveForward(1f));
        Assert.Equal(0f, none.AproximateProgress);
    }
}
