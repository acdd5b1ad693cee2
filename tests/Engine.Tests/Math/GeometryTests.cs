/*
 * Checks boxes, planes, rays, rectangles, poses and layer masks, mostly at their edges. Numbers
 * are chosen so that results can be worked out by hand. Edge rules differ by type: a Bounds
 * includes its whole surface, while Rect and RectInt include their minimum edge and leave out
 * their maximum edge.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class GeometryTests
{
    [Fact]
    public void BoundsMinMaxAndEncapsulate()
    {
        // The arguments are centre and full size, so Min is (1, 2, 3) minus half of (2, 4, 6),
        // which is zero.
        Bounds b = new(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);

        // Each axis grows by itself: X lowers Min to -1, Z raises Max to 10, and Y = 1 is already
        // inside.
        b.Encapsulate(new Vector3(-1, 1, 10));
        Assert.Equal(new Vector3(-1, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 10), b.Max);

        Bounds other = Bounds.FromMinMax(new Vector3(5, 5, 5), new Vector3(6, 6, 6));
        b.Encapsulate(other);
        Assert.Equal(new Vector3(6, 6, 10), b.Max);

        // Setting Max leaves Min where it is, so centre and size must both change.
        b.Max = new Vector3(8, 8, 8);
        Assert.Equal(new Vector3(-1, 0, 0), b.Min);
    }

    [Fact]
    public void BoundsWithNegativeExtentsContainNothing()
    {
        // A negative size puts Min at 1 and Max at -1 on each axis. No point can be above the one
        // and below the other, so even the centre is outside.
        Bounds inverted = new(Vector3.Zero, new Vector3(-2, -2, -2));
        Assert.Equal(new Vector3(1, 1, 1), inverted.Min);
        Assert.Equal(new Vector3(-1, -1, -1), inverted.Max);
        Assert.False(inverted.Contains(Vector3.Zero));
        Assert.False(inverted.Intersects(new Bounds(Vector3.Zero, Vector3.One)));
    }

    [Fact]
    public void BoundsQueriesIncludeTheSurface()
    {
        Bounds b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.001f, 0.5f, 0.5f)));
        // The two boxes share a single corner point, which counts as an intersection.
        Assert.True(b.Intersects(Bounds.FromMinMax(Vector3.One, new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(Bounds.FromMinMax(new Vector3(1.1f, 0, 0), new Vector3(2, 1, 1))));
        // Each coordinate is clamped into the box by itself: 3 becomes 1, 0.5 stays and -2 becomes
        // 0. A point inside comes back unchanged.
        Assert.Equal(new Vector3(1, 0.5f, 0), b.ClosestPoint(new Vector3(3, 0.5f, -2)));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), b.ClosestPoint(new Vector3(0.2f, 0.3f, 0.4f)));

        Assert.True(b.IntersectRay(new Ray(new Vector3(0.5f, 0.5f, -3), Vector3.UnitZ), out float d));
        MathAssert.Near(3f, d);
        // The box lies behind the origin here, and a ray does not reach backwards.
        Assert.False(b.IntersectRay(new Ray(new Vector3(0.5f, 0.5f, -3), -Vector3.UnitZ), out _));
        Assert.False(b.IntersectRay(new Ray(new Vector3(2, 0.5f, -3), Vector3.UnitZ), out _));
    }

    [Fact]
    public void PlaneRaycastIsTrueOnlyInFront()
    {
        Plane ground = new(Vector3.UnitY, Vector3.Zero);

        // The ray stores a unit direction, so enter is the true distance 5 and not 2.5, the
        // multiple of the given vector.
        Assert.True(ground.Raycast(new Ray(new Vector3(1, 5, 0), new Vector3(0, -2, 0)), out float enter));
        Assert.Equal(5f, enter);
        // The out value is still set when the result is false: negative for a plane behind the
        // ray, 0 for a ray parallel to it.
        Assert.False(ground.Raycast(new Ray(new Vector3(1, 5, 0), Vector3.UnitY), out enter));
        Assert.Equal(-5f, enter);
        Assert.False(ground.Raycast(new Ray(new Vector3(1, 5, 0), Vector3.UnitX), out enter));
        Assert.Equal(0f, enter);

        // The normal is scaled to unit length but the distance 3 is kept as given. A point's
        // signed distance is its Y plus 3, so Y = 1 gives 4 and the plane itself lies at Y = -3.
        Plane raised = new(new Vector3(0, 2, 0), 3f);
        Assert.Equal(Vector3.UnitY, raised.Normal);
        Assert.Equal(4f, raised.GetDistanceToPoint(new Vector3(7, 1, 7)));
        Assert.Equal(new Vector3(7, -3, 7), raised.ClosestPointOnPlane(new Vector3(7, 1, 7)));
        Assert.True(raised.GetSide(new Vector3(0, -2, 0)));
        Assert.False(raised.GetSide(new Vector3(0, -4, 0)));
    }

    [Fact]
    public void RayKeepsAUnitDirection()
    {
        Ray ray = new(Vector3.One, new Vector3(0, 0, 10));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2));
        // A zero direction stays zero instead of turning into NaN through a division by its
        // length.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }

    [Fact]
    public void RectEdgesAndOverlap()
    {
        Rect r = Rect.MinMaxRect(0, 0, 2, 1);
        Assert.Equal(new Vector2(1, 0.5f), r.Center);
        Assert.True(r.Contains(new Vector2(0, 0)));
        Assert.False(r.Contains(new Vector2(2, 0.5f)));
        // Rectangles that merely touch at X = 2 do not overlap, in keeping with the open maximum
        // edge.
        Assert.False(r.Overlaps(new Rect(2, 0, 1, 1)));
        Assert.True(r.Overlaps(new Rect(1.9f, 0.9f, 1, 1)));
        // A negative width and height describe the same area from its far corner; points in it are
        // found just when allowInverse is set.
        Assert.True(new Rect(2, 1, -2, -1).Contains(new Vector2(1, 0.5f), allowInverse: true));
        Assert.False(new Rect(2, 1, -2, -1).Contains(new Vector2(1, 0.5f)));

        // Moving XMin keeps XMax at 2, so the width shrinks from 2 to 1.
        r.XMin = 1;
        Assert.Equal(2f, r.XMax);
        Assert.Equal(1f, r.Width);
        Assert.Equal(new Vector2(0.5f, 0.5f), Rect.PointToNormalized(new Rect(0, 0, 4, 2), new Vector2(2, 1)));

        RectInt cells = new(0, 0, 3, 2);
        // A width of 3 from 0 covers the columns 0, 1 and 2, so column 3 is outside.
        Assert.True(cells.Contains(new Vector2Int(2, 1)));
        Assert.False(cells.Contains(new Vector2Int(3, 1)));
        Assert.False(cells.Overlaps(new RectInt(3, 0, 1, 1)));
    }

    [Fact]
    public void PoseInAParentPose()
    {
        Pose parent = new(new Vector3(1, 0, 0), Rotation.Euler(0, 90, 0));
        Pose child = new(new Vector3(0, 0, 1), Rotation.Euler(0, 90, 0));
        // The parent's quarter turn about Y takes the child's offset from +Z to +X, then the
        // parent's position is added: 1 + 1 = 2. The two turns add up to 180 degrees.
        Pose world = child.GetTransformedBy(parent);
        MathAssert.Near(new Vector3(2, 0, 0), world.Position);
        MathAssert.SameRotation(Rotation.Euler(0, 180, 0), world.Rotation);
        MathAssert.Near(Vector3.UnitX, parent.Forward);
        MathAssert.Near(-Vector3.UnitZ, parent.Right);
    }

    /// <summary>
    /// Layer 33 is taken modulo 32 and tests bit 1, which mask 2 has set. Mask -1 has all bits set,
    /// including the sign bit for layer 31.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 33, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void LayerMaskBitIsLayerMod32(int mask, int layer, bool expected)
    {
        LayerMask m = mask;
        Assert.Equal(expected, m.Contains(layer));
        Assert.Equal(mask, (int)m);
    }
}
