/*
 * Tests the triangulator in its three modes on ordinary and broken outlines. Run feeds points to a
 * fresh instance and copies out the indices, while the instance keeps ExtraPoints and ExtraEdges
 * for inspection. An index below the number of input points names an input point, and higher ones
 * count on into ExtraPoints. Simple clips ears and adds no points; the other modes split at reflex
 * corners and fan each part round the average of its points. Two tables hold the expected counts,
 * and single tests check exact positions and list reuse.
 */
using System;
using System.Numerics;

namespace Kovra.Tests.Kit2D.Geometry;

public class TriangulatorTests
{
    private static readonly Vector2[] s_square = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
    /// <summary>
    /// A clockwise L whose only reflex corner is index 3, at (1, 2).
    /// </summary>
    private static readonly Vector2[] s_reflexHexagon = { new(0, 0), new(0, 3), new(1, 3), new(1, 2), new(3, 2), new(3, 0) };

    /// <summary>
    /// Works on a clone, because the shared static outlines must keep their order for the other
    /// tests.
    /// </summary>
    private static Vector2[] Reversed(Vector2[] points)
    {
        var copy = (Vector2[])points.Clone();
        Array.Reverse(copy);
        return copy;
    }

    /// <summary>Triangulates on a fresh triangulator; returns it with the result in place.</summary>
    private static (Triangulator T, int[] Indices) Run(Vector2[] points, Triangulator.Mode mode)
    {
        var t = Triangulator.New();
        foreach (var p in points)
        {
            t.Points.Add(p);
        }

        var indices = t.Triangulate(mode);
        // The backing array may be longer than Count, and the triangulator uses the list again, so
        // only the filled part is copied out.
        var copy = new int[indices.Count];
        Array.Copy(indices.array, copy, copy.Length);
        // Triangulating consumes the input: an instance can take a new outline without being
        // cleared by hand.
        Assert.Equal(0, t.Points.Count);
        return (t, copy);
    }

    private static Vector2 Point(Vector2[] input, Triangulator t, int index) => index < input.Length ? input[index] : t.ExtraPoints.array[index - input.Length];

    /// <summary>
    /// Twice the signed area of the triangle, negative when it runs clockwise with Y up. For (0,
    /// 0), (0, 1), (1, 1) it is 0 × 1 - 1 × 1 = -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// The two numbers are the triangles and extra points expected. A simple outline of n points
    /// gives n - 2 triangles. The split hexagon gives fans of five and four, nine in all, with
    /// three extra points; connecting the halves adds one border point to each fan, hence eleven
    /// triangles and four extra points.
    /// </summary>
    public static TheoryData<string, Vector2[], Triangulator.Mode, int, int> Shapes => new()
    {
        { "clockwise square", s_square, Triangulator.Mode.Simple, 2, 0 },
        { "counter-clockwise square", Reversed(s_square), Triangulator.Mode.Simple, 2, 0 },
        { "three collinear points", new Vector2[] { new(0, 0), new(1, 0), new(2, 0) }, Triangulator.Mode.Simple, 0, 0 },
        { "two points, simple", new Vector2[] { new(0, 0), new(1, 0) }, Triangulator.Mode.Simple, 0, 0 },
        { "two points, mid-points", new Vector2[] { new(0, 0), new(1, 0) }, Triangulator.Mode.GenerateMidpoints, 0, 0 },
        { "two points, connected", new Vector2[] { new(0, 0), new(1, 0) }, Triangulator.Mode.GenerateConnectedMidpoints, 0, 0 },
        { "convex pentagon", new Vector2[] { new(0, 0), new(-1, 2), new(1, 3), new(3, 2), new(2, 0) }, Triangulator.Mode.GenerateMidpoints, 5, 1 },
        { "reflex hexagon", s_reflexHexagon, Triangulator.Mode.GenerateMidpoints, 9, 3 },
        { "reflex hexagon, connected", s_reflexHexagon, Triangulator.Mode.GenerateConnectedMidpoints, 11, 4 },
        { "reflex hexagon, simple", s_reflexHexagon, Triangulator.Mode.Simple, 4, 0 },
        {
            "bisector too short to split",
            new Vector2[] { new(0, 0), new(0, 3), new(1, 3), new(1, 2), new(1.001f, 2), new(1.001f, 0) },
            Triangulator.Mode.GenerateMidpoints, 6, 1
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryModeGivesTheTrianglesAndExtraPointsOfItsShape(string name, Vector2[] points, Triangulator.Mode mode, int triangles, int extras)
    {
        var (t, indices) = Run(points, mode);
        Assert.True(indices.Length == triangles * 3, name + ": " + indices.Length / 3 + " triangles");
        Assert.Equal(extras, t.ExtraPoints.Count);
        // Holds for input of either winding: the reversed square must come out clockwise too.
        if (mode == Triangulator.Mode.Simple)
        {
            for (int i = 0; i < indices.Length; i += 3)
            {
                Assert.True(Cross(points[indices[i]], points[indices[i + 1]], points[indices[i + 2]]) < 0f, name + ": triangle " + i / 3 + " is not clockwise");
            }
        }
    }

    [Fact]
    public void AConvexOutlineIsFannedRoundItsAverageWithNoEdgePoints()
    {
        var pentagon = new Vector2[] { new(0, 0), new(-1, 2), new(1, 3), new(3, 2), new(2, 0) };
        var (t, indices) = Run(pentagon, Triangulator.Mode.GenerateMidpoints);
        // The X values sum to 5 and the Y values to 7; divided by five points this gives (1, 1.4).
        Assert.Equal(new Vector2(1f, 1.4f), t.ExtraPoints.array[0]);
        Assert.Equal(0, t.ExtraEdges.Count);
        for (int i = 0; i < indices.Length; i += 3)
        {
            // Five is the number of input points, so it names the first extra point, the centre
            // that opens each triangle.
            Assert.Equal(5, indices[i]);
        }
    }

    [Fact]
    public void TheReflexCornerSplitsAtItsBisectorAndTheConnectedModeSharesTheDiagonalsMiddle()
    {
        var (t, indices) = Run(s_reflexHexagon, Triangulator.Mode.GenerateMidpoints);
        var edge = Assert.Single(t.ExtraEdges.ToArray());
        Assert.Equal((6, 0, 1), (edge.index, edge.p1, edge.p2));
        // The corner (1, 2) looks along (-1, -1) and meets the left side at (0, 1), a third of the
        // way from (0, 0) to (0, 3).
        Assert.Equal(1f / 3f, edge.lerp, 5);
        Assert.Equal(new Vector2(0, 1), t.ExtraPoints.array[0]);

        // The halves: (1,2), (3,2), (3,0), (0,0), (0,1) round point 7, and (1,2), (0,1), (0,3), (1,3) round point 8.
        Assert.Equal(new Vector2(1.4f, 1f), t.ExtraPoints.array[1]);
        Assert.Equal(new Vector2(0.5f, 2.25f), t.ExtraPoints.array[2]);
        Assert.Equal(new[] { 7, 4, 5 }, indices[..3]);

        var (connected, _) = Run(s_reflexHexagon, Triangulator.Mode.GenerateConnectedMidpoints);
        // The middle of the diagonal from (1, 2) to (0, 1). It comes before the two averages, and
        // both halves use it.
        Assert.Equal(new Vector2(0.5f, 1.5f), connected.ExtraPoints.array[1]);
    }

    [Fact]
    public void ABisectorThroughAnOutlinePointStillInsertsAPointThereOnTheFirstEdgeFound()
    {
        // The L's reflex corner (1, 1) looks along (-1, -1), straight at the corner (0, 0).
        var l = new Vector2[] { new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0) };
        var (t, _) = Run(l, Triangulator.Mode.GenerateMidpoints);
        var edge = t.ExtraEdges.array[0];
        // The corner (0, 0) ends edge 5-0 and starts edge 0-1. The first is reported, at its very
        // end, so lerp is 1, and the new point duplicates the corner.
        Assert.Equal((6, 5, 0, 1f), (edge.index, edge.p1, edge.p2, edge.lerp));
        Assert.Equal(Vector2.Zero, t.ExtraPoints.array[0]);
    }

    [Fact]
    public void TriangulatingAnArrayLendsItAndLeavesThePointListEmpty()
    {
        var t = Triangulator.New();
        var indices = t.Triangulate(s_square);
        Assert.Equal(6, indices.Count);
        Assert.Equal(0, t.Points.Count);
        // If the point list still held the borrowed array, this Add would write into the caller's
        // square.
        t.Points.Add(Vector2.One);
        Assert.NotSame(s_square, t.Points.array);
    }

    public static TheoryData<string, Vector2[], int, int, int> Degenerate => new()
    {
        // Triangles in Simple, GenerateMidpoints and GenerateConnectedMidpoints. A duplicate lies on the border of
        // every ear beside it, so the ear clipping stops early with what it found; the splitting fans what it cannot split.
        { "duplicate consecutive points", new Vector2[] { new(0, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 1), new(1, 0) }, 0, 6, 6 },
        { "zero area", new Vector2[] { new(2, 2), new(2, 2), new(2, 2), new(2, 2) }, 0, 4, 4 },
        { "all collinear", new Vector2[] { new(0, 0), new(1, 1), new(2, 2), new(3, 3), new(4, 4) }, 0, 5, 5 },
        { "bow-tie", new Vector2[] { new(0, 0), new(1, 1), new(1, 0), new(0, 1) }, 1, 4, 4 },
        { "spike of zero width", new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(3, 1), new(1, 1), new(1, 0) }, 1, 9, 11 },
        { "not-a-number corner", new Vector2[] { new(0, 0), new(float.NaN, 1), new(1, 1), new(1, 0) }, 1, 4, 4 },
        { "infinite corner", new Vector2[] { new(0, 0), new(0, float.PositiveInfinity), new(1, 1), new(1, 0) }, 2, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateOutlinesEndWithTheirResultAndIndicesInRange(string name, Vector2[] points, int simple, int midpoints, int connected)
    {
        // The order must match the modes below, since both arrays are read with the same index.
        var expected = new[] { simple, midpoints, connected };
        var modes = new[] { Triangulator.Mode.Simple, Triangulator.Mode.GenerateMidpoints, Triangulator.Mode.GenerateConnectedMidpoints };
        for (int m = 0; m < modes.Length; m++)
        {
            var (t, indices) = Run(points, modes[m]);
            Assert.True(indices.Length % 3 == 0, name);
            // Extra points are numbered after the input, so their count raises the limit. An index
            // beyond it would read outside the vertex data.
            int bound = points.Length + t.ExtraPoints.Count;
            Assert.All(indices, i => Assert.InRange(i, 0, bound - 1));
            Assert.True(expected[m] == indices.Length / 3, name + " in " + modes[m] + ": " + indices.Length / 3 + " triangles");
        }
    }

    [Fact]
    public void TheIndexListIsReusedAndOverwrittenByTheNextCall()
    {
        var t = Triangulator.New();
        var first = t.Triangulate(s_square);
        var second = t.Triangulate(new Vector2[] { new(0, 0), new(0, 1), new(1, 0) });
        // The second call overwrites the first result: six indices become three in the same list.
        // A caller who needs them longer has to copy them.
        Assert.Same(first, second);
        Assert.Equal(3, second.Count);
    }
}
