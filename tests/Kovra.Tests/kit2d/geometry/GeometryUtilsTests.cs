/*
 * Pins down the conventions of the plane geometry helpers with small figures whose answers can be
 * worked out by hand. It covers projection onto segments and polygons, side and triangle tests,
 * signed areas, rays against rectangles and line crossings. Border cases get the closest
 * attention, because callers depend on how winding, touching points and zero lengths are treated.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Tests.Kit2D.Geometry;

public class GeometryUtilsTests
{
    /// <summary>
    /// The segment runs from (0, 0) to (2, 0), so the rate is px / 2. For (-3, 1) it stays at -1.5,
    /// which tells the caller how far outside the point lies, while the returned point is held at
    /// the end (0, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 1f, 0f, 0.5f)]
    [InlineData(-3f, 1f, 0f, 0f, -1.5f)]
    [InlineData(5f, 0f, 2f, 0f, 2.5f)]
    public void NearestPointToLineClampsThePointButNotTheRate(float px, float py, float ex, float ey, float rate)
    {
        var p = GeometryUtils.NearestPointToLine(Vector2.Zero, new Vector2(2, 0), new Vector2(px, py), out float r);
        Assert.Equal(new Vector2(ex, ey), p);
        Assert.Equal(rate, r, 5);
        float d = GeometryUtils.LineToPointDistanceSqr(Vector2.Zero, new Vector2(2, 0), new Vector2(px, py), out float r2);
        Assert.Equal(rate, r2, 5);
        // The distance is taken to the clamped point, not to the endless line: (-3, 1) gives 9 + 1
        // = 10.
        Assert.Equal((new Vector2(px, py) - p).LengthSquared(), d, 4);
    }

    /// <summary>
    /// A nearest point inside an edge reports both ends of that edge. When a corner itself is
    /// nearest, its index comes first and the second is -1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 1f, 0.5f, 1, 2)]
    [InlineData(2f, 2f, 1f, 1f, 2, -1)]
    public void NearestPointToClosedSquare(float px, float py, float ex, float ey, int i1, int i2)
    {
        var square = new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        var p = GeometryUtils.NearestPointToPolygon(square, new Vector2(px, py), true, out int a, out int b);
        Assert.Equal(new Vector2(ex, ey), p);
        Assert.Equal((i1, i2), (a, b));
    }

    [Fact]
    public void DegenerateSegmentIsNeverPicked()
    {
        // A segment of zero length makes the projection 0 / 0, so the rate is not a number.
        Assert.True(float.IsNaN(GeometryUtils.PointToLineProjection(Vector2.One, Vector2.One, Vector2.Zero)));
        var pts = new[] { Vector2.Zero, Vector2.Zero, new Vector2(4, 0) };
        var p = GeometryUtils.NearestPointToPolygon(pts, new Vector2(2, 1), false, out int a, out int b);
        // Points 0 and 1 coincide, so the answer has to come from the segment between 1 and 2.
        Assert.Equal(new Vector2(2, 0), p);
        Assert.Equal((1, 2), (a, b));
        // One point forms no segment, which is reported by -1 in both indices.
        Assert.Equal(Vector2.Zero, GeometryUtils.NearestPointToPolygon(new[] { Vector2.One }, Vector2.Zero, false, out a, out b));
        Assert.Equal((-1, -1), (a, b));
    }

    [Fact]
    public void SidesTrianglesAndAreas()
    {
        // For a line along +X the +Y side gives true; a point on the line itself gives false.
        Assert.True(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 1)));
        Assert.False(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, -1)));
        Assert.False(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0)));

        Vector2 a = Vector2.Zero, b = new(2, 0), c = new(0, 2);
        // The corners a, b, c run counter-clockwise, and corners and edges count as inside.
        // Swapping b and c reverses the winding, and the same inner point is then rejected.
        Assert.True(GeometryUtils.IsInsideTriangle(a, b, c, a));
        Assert.True(GeometryUtils.IsInsideTriangle(a, b, c, new Vector2(1, 0)));
        Assert.True(GeometryUtils.IsInsideTriangle(a, b, c, new Vector2(0.5f, 0.5f)));
        Assert.False(GeometryUtils.IsInsideTriangle(a, c, b, new Vector2(0.5f, 0.5f)));

        var cw = new[] { Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        Assert.Equal(1f, GeometryUtils.CalculateArea(cw, 0, 4));
        // Reverses in place, so the calls below see the counter-clockwise order. The area changes
        // sign, but the centre of mass does not depend on winding.
        Array.Reverse(cw);
        Assert.Equal(-1f, GeometryUtils.CalculateArea(cw, 0, 4));
        Assert.Equal(new Vector2(0.5f, 0.5f), GeometryUtils.CalculateCenterOfMass(cw, 0, 4));
        Assert.ThrowsAny<Exception>(() => GeometryUtils.CalculateArea(cw, 0, 0));
    }

    /// <summary>
    /// The ray leaves by whichever side it meets first. Towards (10, 1) the side x = 2 is met after
    /// 0.2 of the direction and y = 1 after 1, so the exit is (2, 0.2).
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 2f, 0.2f)]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(2f, 1f, 2f, 1f)] // through the corner: the x side, tested first, wins
    public void RayFromTheCentreLeavesTheRectangle(float tx, float ty, float ex, float ey)
    {
        var rect = Rect.MinMaxRect(-2, -1, 2, 1);
        var ray = new Ray2D(Vector2.Zero, new Vector2(tx, ty));
        Assert.True(GeometryUtils.RayIntersectsRect(ref ray, ref rect, out var p));
        Assert.True(Vector2.Distance(new Vector2(ex, ey), p) < 1e-5f, p.ToString());
    }

    [Fact]
    public void RayPointingAwayMissesAndLineIntersectionWorks()
    {
        var rect = Rect.MinMaxRect(-2, -1, 2, 1);
        var ray = new Ray2D(new Vector2(5, 0), new Vector2(1, 0));
        // The rectangle lies behind the origin; crossings at negative distances do not count, and
        // the output point is then zero.
        Assert.False(GeometryUtils.RayIntersectsRect(ref ray, ref rect, out var p));
        Assert.Equal(Vector2.Zero, p);

        Vector2 a = new(0, 0), b = new(4, 4), c = new(0, 4), d = new(4, 0);
        Assert.Equal(new Vector2(2, 2), GeometryUtils.LineIntersectionPoint(ref a, ref b, ref c, ref d));
        var r = new GeometryUtils.Range(0, 1);
        Assert.Equal(1f, r.Clamp(3));
        // The upper bound of a range belongs to it.
        Assert.True(r.IsInside(1));
    }
}
