using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

/// <summary>Rounding of outlines by a Bezier subdivision, strips round open lines, and 2D polygon colliders.</summary>
public static class PolygonUtilities
{
    // Scratch shared by every call on a thread; levels run on their world's thread.
    [ThreadStatic] private static List<Vector2>? t_tempPoints;
    [ThreadStatic] private static BezierPath3D? t_bezierCache;
    [ThreadStatic] private static List<Corner>? t_cornerScratch;

    /// <summary>Makes one controller under a transform.</summary>
    public delegate T GenerateFunction<T>(Transform parent);

    private static List<Vector2> TempPoints => t_tempPoints ??= new List<Vector2>();

    /// <summary>The path every subdivision walks; its point data is overwritten by each call.</summary>
    public static BezierPath3D BezierCache => t_bezierCache ??= new BezierPath3D();

    /// <summary>
    /// The closed outline through the corners, rounded by automatic Bezier handles of relative length
    /// <paramref name="cubicness"/> and sampled <paramref name="subdivisionCount"/> times per segment. An
    /// outline of fewer than two corners has no curve: it comes back as a copy.
    /// </summary>
    public static Corner[] Subdivide(Corner[]? oldCorners, int subdivisionCount, float cubicness)
    {
        if (oldCorners is null || oldCorners.Length < 2)
        {
            return oldCorners is null ? Array.Empty<Corner>() : (Corner[])oldCorners.Clone();
        }

        var path = BezierCache;
        var points = path.Points;
        points.SetCountFast(oldCorners.Length);
        for (int i = 0; i < oldCorners.Length; i++)
        {
            points.array[i].position = new Vector3(oldCorners[i].position, 0f);
        }

        path.closed = true;
        path.controlMode = BezierPath3D.ControlMode.Automatic;
        path.autoControlLength = cubicness;
        path.UpdateControlsForAuto();
        var scratch = t_cornerScratch ??= new List<Corner>();
        scratch.Clear();
        var walk = path.GetEnumerator(1f / subdivisionCount);
        float step = 1f / subdivisionCount;
        while (walk.MoveForwardByPercent(step))
        {
            var p = walk.CurrentPoint;
            scratch.Add(new Corner(p.X, p.Y));
        }

        return scratch.ToArray();
    }

    /// <summary>
    /// Below 2 steps the input itself; otherwise a new array of the polygons with rounded corners and the
    /// other fields unchanged.
    /// </summary>
    public static Polygon[] GetSubdividedPolygon(Polygon[] input, int subdivisionCount, float cubicness)
    {
        if (subdivisionCount < 2 || input is null)
        {
            return input!;
        }

        var result = new Polygon[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            result[i] = input[i];
            result[i].corners = Subdivide(input[i].corners, subdivisionCount, cubicness);
        }

        return result;
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the closed outline of a strip <paramref name="thickness"/> wide round
    /// the open line through <paramref name="cs"/>: along its left side from the first point to the last,
    /// then back along its right side. The offset is half the thickness at every point (no mitre).
    /// </summary>
    public static void LineToPolygon(Corner[] cs, float thickness, List<Vector2> output)
    {
        ArgumentNullException.ThrowIfNull(cs);
        ArgumentNullException.ThrowIfNull(output);
        int n = cs.Length;
        if (n < 2)
        {
            throw new ArgumentException("A strip needs a line of at least two points.", nameof(cs));
        }

        float h = thickness * 0.5f;
        SetCount(output, 2 * n);
        var p0 = cs[0].position;
        var d0 = Unit(cs[1].position - p0);
        var side0 = new Vector2(-d0.Y, d0.X);
        output[0] = p0 + h * side0;
        output[2 * n - 1] = p0 - h * side0;
        for (int i = 1; i < n - 1; i++)
        {
            var p = cs[i].position;
            var d = Unit(p - cs[i - 1].position);
            var e = Unit(cs[i + 1].position - p);
            var m = d + e;
            Vector2 side;
            if (m == Vector2.Zero)
            {
                side = new Vector2(-e.Y, e.X);
            }
            else
            {
                float length = m.Length();
                side = length > 0.00001f ? new Vector2(-m.Y, m.X) / length : Vector2.Zero;
            }

            output[i] = p + h * side;
            output[2 * n - 1 - i] = p - h * side;
        }

        var last = cs[n - 1].position;
        var dl = Unit(last - cs[n - 2].position);
        var sideL = new Vector2(-dl.Y, dl.X);
        output[n - 1] = last + h * sideL;
        output[n] = last - h * sideL;
    }

    /// <summary>Adds a 2D polygon collider for the outline with its points turned by <paramref name="rotation"/>.</summary>
    public static PolygonCollider2D AddCollider(SceneObject target, Polygon polygon, Quaternion rotation, float thicknessForNoFill) =>
        InternalAddCollider(target, polygon, rotation, true, thicknessForNoFill);

    public static PolygonCollider2D AddCollider(SceneObject target, Polygon polygon, float thicknessForNoFill) =>
        InternalAddCollider(target, polygon, Quaternion.Identity, false, thicknessForNoFill);

    /// <summary>An outline without corners gives the collider without a path.</summary>
    private static PolygonCollider2D InternalAddCollider(SceneObject target, Polygon polygon, Quaternion rotation, bool rotate, float thicknessForNoFill)
    {
        ArgumentNullException.ThrowIfNull(target);
        var collider = target.AddComponent<PolygonCollider2D>();
        var list = TempPoints;
        list.Clear();
        if (!polygon.noFill)
        {
            polygon.AddPositions2List(list, true);
        }
        else if (polygon.corners is { Length: > 1 })
        {
            LineToPolygon(polygon.corners, thicknessForNoFill, list);
        }

        if (list.Count == 0)
        {
            return collider;
        }

        if (rotate)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var p = Vector3.Transform(new Vector3(list[i], 0f), rotation);
                list[i] = new Vector2(p.X, p.Y);
            }
        }

        collider.SetPath(0, list);
        return collider;
    }

    /// <summary>Removes entries from the end down to <paramref name="newCount"/>, or appends default values up to it.</summary>
    public static void SetCount<T>(List<T> list, int newCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(newCount);
        if (list.Count > newCount)
        {
            list.RemoveRange(newCount, list.Count - newCount);
        }

        while (list.Count < newCount)
        {
            list.Add(default!);
        }
    }

    /// <summary>
    /// One T per polygon among the children of <paramref name="obj"/>: as found when the counts match,
    /// completed by <paramref name="generate"/> when too few, all made anew when too many.
    /// </summary>
    public static List<T> GetControllersWithSanityCheckTryFix<T>(Component obj, ref Polygon[] polygons, GenerateFunction<T> generate)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(generate);
        var found = new List<T>();
        obj.Transform.GetComponentsInChildren(found, true);
        int wanted = polygons?.Length ?? 0;
        if (found.Count > wanted)
        {
            obj.Transform.DestroyAllChildren();
            found.Clear();
        }

        while (found.Count < wanted)
        {
            found.Add(generate(obj.Transform));
        }

        return found;
    }

    private static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector2.Zero : v / length;
    }
}
