/*
 * Checks the geometry under the polygon kit with small shapes whose results can be worked out by
 * hand: winding, point tests, position arrays, subdivision, widening a line into an outline, and
 * colliders. The inputs are mostly flat lists of coordinates that Outline turns into polygons.
 * Only the collider test creates scene objects and so needs a HeadlessHost; the others call the
 * functions directly. Results that go through rounding or roots are compared by distance, the
 * others exactly.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core.Components;

namespace Kovra.Tests.Kit2D.Polygons;

public class PolygonTests
{
    /// <summary>
    /// Takes x and y in turn, so six numbers make three corners. No arguments give a polygon with
    /// an empty corner array, which several tests use as the edge case.
    /// </summary>
    private static Polygon Outline(params float[] xy)
    {
        var corners = new Corner[xy.Length / 2];
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = new Corner(xy[2 * i], xy[2 * i + 1]);
        }

        return new Polygon(corners, 1f, false, false, false, 0f);
    }

    /// <summary>
    /// The first square goes up, right and down, which is clockwise with y up. Two points, or three
    /// on one line, enclose no area, so neither direction applies and they fall on the clockwise
    /// side.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 0, 1, 1, 1, 1, 0 }, true)]
    [InlineData(new float[] { 1, 0, 1, 1, 0, 1, 0, 0 }, false)]
    [InlineData(new float[] { 0, 0, 5, 5 }, true)]
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 }, true)]
    public void ClockwiseWithYUpAndEveryOutlineWithoutAreaCountsAsClockwise(float[] xy, bool clockwise)
    {
        var p = Outline(xy);
        Assert.Equal(clockwise, Polygon.IsClockWise(ref p));
    }

    /// <summary>
    /// The point (0.5, 0) lies on the bottom side and counts as outside, while (0.99, 0.01), just
    /// within the corner, counts as inside. Both windings must agree on each point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(0.5f, 2f, false)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.99f, 0.01f, true)]
    public void ContainsCountsCrossingsForEitherWindingSkippingLevelEdges(float x, float y, bool inside)
    {
        var ccw = Outline(0, 0, 1, 0, 1, 1, 0, 1);
        var cw = Outline(0, 0, 0, 1, 1, 1, 1, 0);
        Assert.Equal(inside, Polygon.Contains(ref ccw, new Vector2(x, y)));
        Assert.Equal(inside, Polygon.Contains(ref cw, new Vector2(x, y)));
    }

    [Fact]
    public void ArraysOfPositionsRepeatTheFirstCornerOnlyWhenClosed()
    {
        var p = Outline(0, 0, 1, 0, 1, 1);
        Assert.Equal(4, p.ToVector2Array(true).Length);
        Assert.Equal(new Vector2(0, 0), p.ToVector2Array(true)[3]);
        Assert.Equal(3, p.ToVector2Array(false).Length);
        var list = new List<Vector2>();
        // Closing repeats corner 0, so an outline without corners must be left empty even when
        // closed is asked for.
        Outline().AddPositions2List(list, true);
        Assert.Empty(list);
        Assert.Empty(Outline().ToVector2Array(true));
    }

    [Fact]
    public void SubdivisionBelowTwoStepsReturnsTheSameArrayAndTwelveRoundsATriangle()
    {
        var triangle = new[] { Outline(0, 1, -1, -1, 1, -1) };
        // Below two steps there is nothing to add, and the input array itself comes back, so
        // changing the result would change the input.
        Assert.Same(triangle, PolygonUtilities.GetSubdividedPolygon(triangle, 1, 0.3f));
        var round = PolygonUtilities.GetSubdividedPolygon(triangle, 12, 0.3f);
        Assert.NotSame(triangle, round);
        var corners = round[0].corners;
        // Three sides of 12 steps make 36 corners. One more or less is allowed.
        Assert.InRange(corners.Length, 35, 37);
        // The walk starts exactly on the first corner. The other two are only reached within a
        // small distance.
        Assert.Equal(new Vector2(0, 1), corners[0].position);
        Assert.Contains(corners, c => Vector2.Distance(c.position, new Vector2(-1, -1)) < 1e-4f);
        Assert.Contains(corners, c => Vector2.Distance(c.position, new Vector2(1, -1)) < 1e-4f);

        // Smooth: no step is much longer than the mean.
        float mean = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            // The remainder wraps the last corner to the first, so the closing step counts too.
            mean += Vector2.Distance(corners[i].position, corners[(i + 1) % corners.Length].position) / corners.Length;
        }

        for (int i = 0; i < corners.Length; i++)
        {
            Assert.True(Vector2.Distance(corners[i].position, corners[(i + 1) % corners.Length].position) < 3f * mean);
        }

        Assert.Equal(1f, round[0].skinScale);
    }

    /// <summary>
    /// Too few corners to subdivide still give a new array with equal content, so the caller may
    /// change it freely. A null input gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SubdividingFewerThanTwoCornersGivesACopy(int count)
    {
        var corners = new Corner[count];
        if (count > 0)
        {
            corners[0] = new Corner(3, 4);
        }

        var result = PolygonUtilities.Subdivide(corners, 12, 0.3f);
        Assert.NotSame(corners, result);
        Assert.Equal(corners, result);
        Assert.Empty(PolygonUtilities.Subdivide(null, 12, 0.3f));
    }

    /// <summary>
    /// The width is 1, so points move 0.5 to the side. At the bend (2,0) the normals (0,1) and
    /// (-1,0) average to a diagonal of the same length, 0.5 * 0.7071 = 0.353553 per axis, so the
    /// strip gets narrower there. In the last case the repeated first point has no direction, so it
    /// stays unmoved at both ends of the outline.
    /// </summary>
    public static TheoryData<Vector2[], Vector2[]> Strips => new()
    {
        { new Vector2[] { new(0, 0), new(2, 0) }, new Vector2[] { new(0, 0.5f), new(2, 0.5f), new(2, -0.5f), new(0, -0.5f) } },
        {
            new Vector2[] { new(0, 0), new(2, 0), new(2, 2) },
            new Vector2[] { new(0, 0.5f), new(2 - 0.353553f, 0.353553f), new(1.5f, 2), new(2.5f, 2), new(2 + 0.353553f, -0.353553f), new(0, -0.5f) }
        },
        { new Vector2[] { new(0, 0), new(0, 0), new(1, 0) }, new Vector2[] { new(0, 0), new(0, 0.5f), new(1, 0.5f), new(1, -0.5f), new(0, -0.5f), new(0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void LineToPolygonRunsDownTheLeftSideAndBackUpTheRightWithoutMitre(Vector2[] line, Vector2[] outline)
    {
        // The point already in the list must be gone afterwards, since the count below has to
        // match exactly.
        var output = new List<Vector2> { new(9, 9) };
        PolygonUtilities.LineToPolygon(line.Select(p => new Corner(p)).ToArray(), 1f, output);
        Assert.Equal(outline.Length, output.Count);
        for (int i = 0; i < outline.Length; i++)
        {
            Assert.True(Vector2.Distance(outline[i], output[i]) < 1e-4f, "point " + i + ": " + output[i]);
        }
    }

    [Fact]
    public void SetCountTrimsOrPadsWithDefaults()
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        PolygonUtilities.SetCount(list, 3);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        PolygonUtilities.SetCount(list, 5);
        // The values cut off before do not come back: the padding is zeros, not 4 and 5.
        Assert.Equal(new[] { 1, 2, 3, 0, 0 }, list);
    }

    [Fact]
    public void CollidersTakeTheClosedOutlineRotatedAndOutlinesWithoutCornersGiveNoPath()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("target");
        var square = Outline(0, 0, 0, 1, 1, 1, 1, 0);
        var turned = PolygonUtilities.AddCollider(o, square, Rotation.Euler(0, 0, 90), 0f);
        var path = turned.GetPath(0);
        Assert.Equal(5, path.Length);
        // A quarter turn takes the second corner, (0,1), to (-1,0). The path has five points
        // because it ends on its first corner again.
        Assert.True(Vector2.Distance(new Vector2(-1, 0), path[1]) < 1e-5f);

        var strip = Outline(0, 0, 2, 0);
        strip.noFill = true;
        // An outline without fill is widened like a line, so two corners give four points, and
        // here the first is not repeated.
        Assert.Equal(4, PolygonUtilities.AddCollider(o, strip, 1f).GetPath(0).Length);

        var single = Outline(1, 1);
        single.noFill = true;
        Assert.Empty(PolygonUtilities.AddCollider(o, single, 1f).GetPath(0));
        Assert.Empty(PolygonUtilities.AddCollider(o, Outline(), 1f).GetPath(0));
        Assert.Empty(PolygonUtilities.AddCollider(o, new Polygon(null!, 1f, false, false, false, 0f), 1f).GetPath(0));
        // Each call adds its own collider to the object, including the three that end up with an
        // empty path.
        Assert.Equal(5, o.GetComponents(new List<PolygonCollider2D>()));
    }
}
