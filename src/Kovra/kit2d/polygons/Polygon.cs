using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kovra.Core.Components;

/// <summary>
/// One outline of a platform, closed implicitly from the last corner to the first, with how it is
/// collided and skinned. Level data stores it by these field names.
/// </summary>
[Serializable]
public struct Polygon
{
    public Corner[] corners;
    public bool noCollider;

    /// <summary>Scale of the skin sprites along this outline.</summary>
    public float skinScale;

    /// <summary>Marks an open line; stored and copied, read by no drawing or collider code.</summary>
    public bool openShape;

    /// <summary>The collider is a strip round the line through the corners rather than the filled outline.</summary>
    public bool noFill;

    /// <summary>Depth of the extruded walls.</summary>
    public float height;

    public Polygon(Corner[] corners, float skinScale, bool noCollider, bool openShape, bool noFill, float height)
    {
        this.corners = corners;
        this.skinScale = skinScale;
        this.noCollider = noCollider;
        this.openShape = openShape;
        this.noFill = noFill;
        this.height = height;
    }

    /// <summary>Appends every corner position; when <paramref name="closedShape"/>, the first once more (an outline without corners adds nothing).</summary>
    public readonly void AddPositions2List(List<Vector2> list, bool closedShape)
    {
        if (corners is not { Length: > 0 })
        {
            return;
        }

        for (int i = 0; i < corners.Length; i++)
        {
            list.Add(corners[i].position);
        }

        if (closedShape)
        {
            list.Add(corners[0].position);
        }
    }

    /// <summary>A new array of the corner positions, the first repeated at the end when <paramref name="closedShape"/>.</summary>
    public readonly Vector2[] ToVector2Array(bool closedShape)
    {
        int n = corners?.Length ?? 0;
        if (n == 0)
        {
            return Array.Empty<Vector2>();
        }

        var result = new Vector2[closedShape ? n + 1 : n];
        for (int i = 0; i < n; i++)
        {
            result[i] = corners![i].position;
        }

        if (closedShape)
        {
            result[n] = corners![0].position;
        }

        return result;
    }

    /// <summary>Clockwise with y up; fewer than 3 corners and a zero area count as clockwise.</summary>
    public static bool IsClockWise(ref Polygon polygon)
    {
        var c = polygon.corners;
        if (c is null || c.Length < 3)
        {
            return true;
        }

        float sum = 0f;
        for (int i = 0; i < c.Length; i++)
        {
            var a = c[i].position;
            var b = c[i + 1 == c.Length ? 0 : i + 1].position;
            sum += a.X * b.Y - a.Y * b.X;
        }

        return sum <= 0f;
    }

    /// <summary>
    /// Inside test by crossings of a ray toward negative x, for either winding. Edges level with the
    /// point and the heights of the corners themselves count for nothing.
    /// </summary>
    public static bool Contains(ref Polygon polygon, Vector2 position)
    {
        var c = polygon.corners;
        if (c is null || c.Length == 0)
        {
            return false;
        }

        int count = 0;
        for (int i = 0; i < c.Length; i++)
        {
            var start = c[i].position;
            var end = c[i + 1 == c.Length ? 0 : i + 1].position;
            if (start.Y > position.Y && end.Y < position.Y)
            {
                if (GeometryUtils.PointLineRightSide(start, end, position))
                {
                    count++;
                }
            }
            else if (start.Y < position.Y && end.Y > position.Y)
            {
                if (!GeometryUtils.PointLineRightSide(start, end, position))
                {
                    count--;
                }
            }
        }

        return count != 0;
    }
}
