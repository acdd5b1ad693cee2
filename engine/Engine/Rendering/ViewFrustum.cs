using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view volume, for box tests.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>
    /// From a row-vector view-projection matrix with depth 0..1. Each clip coordinate is the point dotted
    /// with a column of the matrix, so the planes -w ≤ x ≤ w, -w ≤ y ≤ w, 0 ≤ z ≤ w are sums and
    /// differences of those columns.
    /// </summary>
    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = cw + cx;
        _right = cw - cx;
        _bottom = cw + cy;
        _top = cw - cy;
        _near = cz;
        _far = cw - cz;
    }

    /// <summary>True when some part of the box may lie inside (boxes near a corner can pass while outside).</summary>
    public bool Intersects(Bounds bounds) =>
        Inside(_left, bounds) && Inside(_right, bounds) && Inside(_bottom, bounds) &&
        Inside(_top, bounds) && Inside(_near, bounds) && Inside(_far, bounds);

    private static bool Inside(Vector4 plane, Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, b.Center) + plane.W + Vector3.Dot(Vector3.Abs(n), b.Extents) >= 0f;
    }
}
