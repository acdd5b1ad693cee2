/*
 * Checks the Bezier path: its length estimate, the enumerator that walks it by distance, by
 * fraction or by local speed, its normals and roll, automatic handles and cloning. The first move
 * call on a new enumerator only starts the cursor and ignores its amount, so most tests make one
 * throwaway call before the move they measure. A move returns false when it runs into an end of
 * the path, and Leftover then holds the part that was not used. Distances are measured against the
 * estimated length of a segment, which differs from the true length of the curve.
 */
using System.Numerics;
using Engine;

namespace Kovra.Tests.Level.Paths;

public class BezierPath3DTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void EstimateIsHalfThePolygonPlusTheChord()
    {
        // Handles on the thirds: polygon 3 + chord 3 gives 0.5 × 3 + 3, not the mean of the two.
        var path = new BezierPath3D();
        path.Points.Add(new BezierPath3D.Point(Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 0)));
        path.Points.Add(new BezierPath3D.Point(new Vector3(3, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)));
        var e = path.GetEnumerator(0f);
        Assert.Equal(4.5f, e.CalculateTotalLength(), 5);

        Assert.True(e.MoveForward(5f)); // the first call only starts the cursor
        Assert.Equal(new BezierPath3D.SegmentInfo(0, 0f), e.Current);
        // Half of the estimate 4.5 gives progress 0.5, although the straight segment is really
        // only 3 long. Distance moves are scaled by the estimate.
        Assert.True(e.MoveForward(2.25f));
        Assert.Equal(0.5f, e.Current.progress, 5);
    }

    /// <summary>
    /// The path has two segments with an estimate of 10 each. Landing exactly on an inner joint
    /// succeeds and is reported as progress 0 of the next segment, while landing exactly on the
    /// path end fails with nothing left over. Going back 20 from 15 units in leaves 5: Leftover is
    /// positive in both directions.
    /// </summary>
    public static TheoryData<string, int, float, float, bool, int, float, float> Moves => new()
    {
        // name, start index, start progress, signed move, result, index, progress, leftover
        { "past the end", 0, 0f, 25f, false, 1, 1f, 5f },
        { "exactly to the end", 0, 0f, 20f, false, 1, 1f, 0f },
        { "exactly to a segment end moves on", 0, 0f, 10f, true, 1, 0f, 0f },
        { "inside a segment", 0, 0.5f, 2f, true, 0, 0.7f, 0f },
        { "back past the start", 1, 0.5f, -20f, false, 0, 0f, 5f },
        { "back across a segment end", 1, 0.5f, -10f, true, 0, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void DistanceMovesCrossSegmentsAndLeaveTheRestAtThePathEnds(string name, int index, float progress, float move,
        bool expected, int endIndex, float endProgress, float leftover)
    {
        var path = PathFixtures.AlongZ(3, 10f);
        var e = path.GetEnumerator(0f, index, progress);
        // Starts the cursor at the given index and progress, so the next call is the one that
        // moves.
        e.MoveNext(0f);
        Assert.True(expected == e.MoveNext(move), name);
        Assert.Equal(endIndex, e.Current.index);
        Assert.Equal(endProgress, e.Current.progress, 4);
        Assert.Equal(leftover, e.Leftover, 3);
    }

    /// <summary>
    /// Two halves make one whole segment. With three points that leads to the start of segment 1;
    /// with two points it is the end of the path, so the second half returns false with nothing
    /// left.
    /// </summary>
    [Theory]
    [InlineData(3, true, 1, 0f, 0f)]
    [InlineData(2, false, 0, 1f, 0f)]
    public void FractionMovesStepWholeSegments(int points, bool second, int index, float progress, float leftover)
    {
        var e = PathFixtures.AlongZ(points, 10f).GetEnumerator(0f);
        e.MoveForwardByPercent(0f);
        Assert.True(e.MoveForwardByPercent(0.5f));
        Assert.Equal(second, e.MoveForwardByPercent(0.5f));
        Assert.Equal(new BezierPath3D.SegmentInfo(index, progress), e.Current);
        Assert.Equal(leftover, e.Leftover);

        // Segment 2 at 0.25 is 2.25 segments in. Going back 1.5 leaves 0.75, on segment 0; going
        // back 1 more runs out 0.25 short. Leftover is a fraction of a segment here, not a
        // distance.
        var back = PathFixtures.AlongZ(4, 10f).GetEnumerator(0f, 2, 0.25f);
        back.MoveBackwardByPercent(0f);
        Assert.True(back.MoveBackwardByPercent(1.5f));
        Assert.Equal(0, back.Current.index);
        Assert.Equal(0.75f, back.Current.progress, 5);
        Assert.False(back.MoveBackwardByPercent(1f));
        Assert.Equal(new BezierPath3D.SegmentInfo(0, 0f), back.Current);
        Assert.Equal(0.25f, back.Leftover, 5);
    }

    [Fact]
    public void SmallMovesUseTheLocalSpeedAndReportTheRestAsADistance()
    {
        // 20 units long, walked at 20 units per unit of progress: 5 units is a quarter.
        var e = PathFixtures.Straight(Vector3.Zero, new Vector3(0, 0, 20)).GetEnumerator(0f);
        e.MoveBezierBySmallAmount(1f);
        Assert.True(e.MoveBezierBySmallAmount(5f));
        Assert.Equal(0.25f, e.Current.progress, 5);
        // Back 2 units at 20 per unit of progress is 0.1, so 0.25 becomes 0.15.
        Assert.True(e.MoveBezierBySmallAmount(-2f));
        Assert.Equal(0.15f, e.Current.progress, 5);
        // From 0.15 there are 0.85 × 20 = 17 units to the end, so 13 of the 30 remain, given as a
        // distance.
        Assert.False(e.MoveBezierBySmallAmount(30f));
        Assert.Equal(13f, e.Leftover, 3);
    }

    [Fact]
    public void HandlesOnThePointStillGiveFiniteSmallSteps()
    {
        var path = new BezierPath3D();
        // With handles on the points themselves the curve's derivative is zero at both ends.
        // Dividing the step by that speed would give an infinite progress, so the range check asks
        // for a small, finite advance.
        path.Points.Add(new BezierPath3D.Point(Vector3.Zero, Vector3.Zero, Vector3.Zero));
        path.Points.Add(new BezierPath3D.Point(new Vector3(0, 0, 6), new Vector3(0, 0, 6), new Vector3(0, 0, 6)));
        var e = path.GetEnumerator(0f);
        e.MoveBezierBySmallAmount(0f);
        Assert.True(e.MoveBezierBySmallAmount(0.5f));
        Assert.InRange(e.Current.progress, 0.01f, 0.2f);
        Assert.True(float.IsFinite(e.CurrentPoint.Z));
    }

    [Fact]
    public void ClosedPathsJoinTheLastPointToTheFirst()
    {
        var path = Triangle();
        path.closed = true;
        var e = path.GetEnumerator(0f);
        e.RollForth();
        // Closing adds a segment from the last point back to the first: three points give segments
        // 0 to 2, while the open path ends on segment 1.
        Assert.Equal(new BezierPath3D.SegmentInfo(2, 1f), e.Current);
        Assert.Equal(Vector3.Zero, path.Evaluate(2, 1f));
        Assert.Equal(new Vector3(0, 0, 6), path.Evaluate(2, 0f));

        var open = Triangle().GetEnumerator(0f);
        open.RollForth();
        Assert.Equal(new BezierPath3D.SegmentInfo(1, 1f), open.Current);

        // Three segments, the third walked back to the start.
        float closedLength = path.GetEnumerator(0f).CalculateTotalLength();
        // The closing leg is 6 units in a straight line, so the estimate must grow by more than 5.
        Assert.True(closedLength > Triangle().GetEnumerator(0f).CalculateTotalLength() + 5f);
    }

    /// <summary>
    /// With no point or one point there is no segment to walk. Starting still succeeds, but each
    /// move after it fails and leaves its whole amount over. The position is the lone point, or
    /// zero when there is none; direction, normal and length are zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnEnumeratorWithoutASegmentReadsItsPointAndFailsItsMoves(int points)
    {
        var path = new BezierPath3D();
        for (int i = 0; i < points; i++)
        {
            path.Points.Add(new BezierPath3D.Point(new Vector3(4, 5, 6), Vector3.Zero, Vector3.Zero));
        }

        var e = path.GetEnumerator(1f);
        Assert.Equal(10, e.Current.index);
        Assert.True(e.MoveNext());
        Assert.False(e.MoveForward(1f));
        Assert.Equal(1f, e.Leftover);
        Assert.False(e.MoveBackwardByPercent(0.5f));
        Assert.False(e.MoveBezierBySmallAmount(0.5f));
        Assert.Equal(points == 1 ? new Vector3(4, 5, 6) : Vector3.Zero, e.CurrentPoint);
        Assert.Equal(Vector3.Zero, e.CurrentDirection);
        Assert.Equal(Vector3.Zero, e.CurrentNormal);
        Assert.Equal(0f, e.CalculateTotalLength());
    }

    /// <summary>
    /// From 350 to 10 is +20 degrees, so the middle is 360; from 10 to 350 is -20, so the middle is
    /// 0. Progress 2 is clamped to the end value. Going from 0 to 270 arrives at -90, the same
    /// angle reached the short way, so results are not wrapped into 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 270f, 1f, -90f)]
    public void RollTurnsTheShorterWay(float from, float to, float progress, float expected)
    {
        var path = PathFixtures.AlongZ(2, 3f);
        path.Points.array[0].normalOffset = from;
        path.Points.array[1].normalOffset = to;
        Assert.Equal(expected, path.EvaluateNormalOffset(0, progress), 3);
    }

    [Fact]
    public void NormalsFollowTheAlgorithmRollAndFlip()
    {
        var path = PathFixtures.AlongZ(2, 3f);
        AssertNear(Vector3.UnitY, path.EvaluateNormal(0, 0.5f));

        path.Points.array[0].normalOffset = 90f;
        path.Points.array[1].normalOffset = 90f;
        // Equal offsets at both ends roll the normal by 90 degrees about the path direction all
        // along the segment.
        AssertNear(Vector3.Transform(Vector3.UnitY, Rotation.AngleAxis(90f, Vector3.UnitZ)), path.EvaluateNormal(0, 0.5f));

        // With no algorithm the normal is zero, and flipping it must leave it zero.
        path.flipNormals = true;
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.None;
        Assert.Equal(Vector3.Zero, path.EvaluateNormal(0, 0.5f));

        // This path runs along +y, parallel to the normal the default algorithm gave above, so no
        // perpendicular can be formed and the result is zero.
        var vertical = PathFixtures.Straight(Vector3.Zero, new Vector3(0, 5, 0));
        Assert.Equal(Vector3.Zero, vertical.EvaluateNormal(0, 0.5f));

        vertical.normalAlgorithm = BezierPath3D.NormalAlgorithmType.ConstantVector;
        vertical.constantVector = new Vector3(0, 0, 2);
        // The constant vector (0, 0, 2) comes back with length 1.
        AssertNear(Vector3.UnitZ, vertical.EvaluateNormal(0, 0.5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReflectionNormalsReadTheCacheToThePathEnd(bool closed)
    {
        var path = Triangle();
        path.closed = closed;
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        // A closed path of three points has one more segment than an open one, so its last index
        // is 2, not 1.
        int last = closed ? 2 : 1;
        var module = default(BezierPath3D.NormalModule);
        var mid = module.EvaluateIterativeReflectionAlgorithm(path, 0, 0.5f);
        Assert.Equal(1f, mid.Length(), 4);

        // The cache holds no sample past 0.95 of the last segment.
        var tail = module.EvaluateIterativeReflectionAlgorithm(path, last, 0.97f);
        var end = module.EvaluateIterativeReflectionAlgorithm(path, last, 1f);
        Assert.Equal(1f, tail.Length(), 4);
        Assert.Equal(1f, end.Length(), 4);
        // Past the last sample a closed path takes up the normal of its start, so that the seam
        // matches. An open path holds the normal of its last sample, at 0.95.
        if (closed)
        {
            AssertNear(module.EvaluateIterativeReflectionAlgorithm(path, 0, 0f), end);
        }
        else
        {
            AssertNear(module.EvaluateIterativeReflectionAlgorithm(path, last, 0.95f), end);
        }

        var walker = path.GetEnumerator(0f);
        walker.RollForth();
        Assert.Equal(1f, walker.CurrentNormal.Length(), 4);
    }

    [Fact]
    public void ACallersModuleKeepsItsOwnCache()
    {
        var a = Triangle();
        var b = PathFixtures.AlongZ(3, 4f);
        a.normalAlgorithm = b.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        var module = default(BezierPath3D.NormalModule);
        var before = module.EvaluateIterativeReflectionAlgorithm(a, 1, 0.3f);
        // Evaluating another path with the caller's module must not replace the samples held for
        // the first path; the exact comparison below would show it.
        b.EvaluateNormal(module, 0, 0.5f);
        Assert.Equal(before, module.EvaluateIterativeReflectionAlgorithm(a, 1, 0.3f));
    }

    [Fact]
    public void AutomaticHandlesFollowTheNeighbours()
    {
        var path = new BezierPath3D();
        path.Points.Add(new BezierPath3D.Point(Vector3.Zero, Vector3.One, Vector3.One));
        path.Points.Add(new BezierPath3D.Point(new Vector3(10, 0, 0), Vector3.One, Vector3.One));
        path.UpdateControlsForAuto();
        var p = path.Points.array;
        // The handles set to (1, 1, 1) are overwritten. Inner handles reach 0.3 of the 10 units
        // toward the neighbour. The outer ones have no neighbour and extend only 0.03 the other
        // way, which keeps them off the point.
        AssertNear(new Vector3(-0.03f, 0, 0), p[0].leftControl);
        AssertNear(new Vector3(3, 0, 0), p[0].rightControl);
        AssertNear(new Vector3(7, 0, 0), p[1].leftControl);
        AssertNear(new Vector3(10.03f, 0, 0), p[1].rightControl);
        Assert.Equal(new Vector3(10, 0, 0), p[1].position);
    }

    [Fact]
    public void CloneCopiesPointsAndSettingsButNotTheConstantVector()
    {
        var path = Triangle();
        path.closed = true;
        path.flipNormals = true;
        path.autoControlLength = 0.5f;
        path.controlMode = BezierPath3D.ControlMode.Mirrored;
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.ConstantVector;
        path.constantVector = new Vector3(1, 0, 0);
        path.Points.lastSweepTime = 7f;

        var copy = path.Clone();
        // The constant vector is the exception: the copy holds (0, 1, 0), not the source's (1, 0,
        // 0), even though the algorithm that reads it is copied.
        Assert.Equal(new Vector3(0, 1, 0), copy.constantVector);
        Assert.True(copy.closed && copy.flipNormals);
        Assert.Equal(0.5f, copy.autoControlLength);
        Assert.Equal(BezierPath3D.ControlMode.Mirrored, copy.controlMode);
        Assert.Equal(BezierPath3D.NormalAlgorithmType.ConstantVector, copy.normalAlgorithm);
        Assert.Equal(7f, copy.Points.lastSweepTime);
        Assert.Equal(path.Points.ToArray(), copy.Points.ToArray());
        // Writing to the copy's array and reading the source shows that the two do not share
        // storage.
        copy.Points.array[0].position = Vector3.One;
        Assert.Equal(Vector3.Zero, path.Points.array[0].position);
    }

    /// <summary>
    /// The legs are 6 and about 8.5 units long, and closing the path adds another 6.
    /// </summary>
    private static BezierPath3D Triangle() =>
        PathFixtures.Straight(Vector3.Zero, new Vector3(6, 0, 0), new Vector3(0, 0, 6));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, "expected " + expected + " got " + actual);
}
