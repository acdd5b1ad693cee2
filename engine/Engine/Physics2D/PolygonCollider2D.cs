/*
 * Stores the outlines as a list of point arrays and turns them into solver shapes on request.
 * PathCount and SetPath change the list and mark the shape dirty; Build reads it, adds the offset
 * and hands each path to the sink, which transforms it and splits it where needed. Build returns
 * only the first problem it meets, but still goes on to the remaining paths.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// One or more closed outlines in local space, shifted by the offset, concave or not (they are split
/// into convex pieces). A path of fewer than three points gives no shape.
/// </summary>
public class PolygonCollider2D : Collider2D
{
    [SerializeField] private List<Vector2[]> _paths = new() { Array.Empty<Vector2>() };

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            while (_paths.Count < value)
            {
                _paths.Add(Array.Empty<Vector2>());
            }

            if (_paths.Count > value)
            {
                _paths.RemoveRange(value, _paths.Count - value);
            }

            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Returns the stored array, not a copy; writing into it does not mark the shape dirty, while
    /// SetPath does.
    /// </summary>
    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        // Setting index 3 when one path exists grows the list to four, with empty paths between.
        if (index >= _paths.Count)
        {
            PathCount = index + 1;
        }

        _paths[index] = copy;
        MarkShapeDirty();
    }

    protected override Vector2 LocalExtents
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool any = false;
            foreach (var path in _paths)
            {
                foreach (var p in path)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                    any = true;
                }
            }

            // Farthest reach from the local origin on each axis, without the offset: points (-3,
            // 1) and (2, 4) give (3, 4).
            return any ? Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)) : Vector2.Zero;
        }
    }

    internal override string? Build(ShapeSink2D sink)
    {
        string? problem = null;
        Span<Vector2> shifted = stackalloc Vector2[64];
        for (int i = 0; i < _paths.Count; i++)
        {
            var path = _paths[i];
            if (path.Length < 3)
            {
                problem ??= "has a path of " + path.Length + " points (a shape needs at least 3)";
                continue;
            }

            if (path.Length > shifted.Length)
            {
                problem ??= "has a path of " + path.Length + " points (at most " + shifted.Length + " are used)";
            }

            int n = Math.Min(path.Length, shifted.Length);
            for (int k = 0; k < n; k++)
            {
                shifted[k] = path[k] + Offset;
            }

            // The sink counts rejected outlines instead of returning a result, so a rise across
            // the call marks this path as degenerate.
            int before = sink.Skipped;
            sink.Polygon(shifted[..n]);
            if (sink.Skipped > before)
            {
                problem ??= "has a path with no area";
            }
        }

        return problem;
    }
}
