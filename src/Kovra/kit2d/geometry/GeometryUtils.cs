/*
 * Answers projection, nearest-point, intersection, area and ray questions on plain vectors,
 * without stored state. The nearest-point functions build on one another: the projection gives a
 * rate, the segment version limits the point to the ends, and the polygon version keeps the best
 * segment. Few inputs are checked; degenerate ones mostly show up as NaN or infinity, and several
 * comparisons are arranged so that such values fail them. The ray test runs through a small helper
 * struct that remembers the nearest hit so far.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// Small stateless 2D (and a few 3D) geometry functions. The y axis points up, so a positive cross
/// product is a counter-clockwise turn. "Rate" is the position along a line from its first point (0)
/// to its second (1), never clamped.
/// </summary>
public static class GeometryUtils
{
    /// <summary>
    /// Divides the dot product by the squared length, so no root is needed: for (0,0) to (4,0) and
    /// point (1,3) it is 4 / 16 = 0.25. Equal end points give 0 / 0, which is NaN.
    /// </summary>
    public static float PointToLineProjection(Vector2 l1, Vector2 l2, Vector2 point)
    {
        var d = l2 - l1;
        return Vector2.Dot(d, point - l1) / d.LengthSquared();
    }

    public static float PointToLineProjection(Vector3 l1, Vector3 l2, Vector3 point)
    {
        var d = l2 - l1;
        return Vector3.Dot(d, point - l1) / d.LengthSquared();
    }

    /// <summary>
    /// Treats the line as a segment: the returned point stops at the ends, but the out rate does
    /// not. For (0,0) to (4,0) and point (6,0) the result is (4,0) with rate 1.5, which tells
    /// callers that the end was passed.
    /// </summary>
    public static Vector2 NearestPointToLine(Vector2 l1, Vector2 l2, Vector2 point, out float directionMultiplayer)
    {
        directionMultiplayer = PointToLineProjection(l1, l2, point);
        if (directionMultiplayer <= 0f)
        {
            return l1;
        }

        if (directionMultiplayer >= 1f)
        {
            return l2;
        }

        return l1 + (l2 - l1) * directionMultiplayer;
    }

    /// <summary>
    /// Same rule as the 2D version: the point is limited to the segment, the rate is not.
    /// </summary>
    public static Vector3 NearestPointToLine(Vector3 l1, Vector3 l2, Vector3 point, out float directionMultiplayer)
    {
        directionMultiplayer = PointToLineProjection(l1, l2, point);
        if (directionMultiplayer <= 0f)
        {
            return l1;
        }

        if (directionMultiplayer >= 1f)
        {
            return l2;
        }

        return l1 + (l2 - l1) * directionMultiplayer;
    }

    /// <summary>
    /// Squared, so compare it with squared distances; the rate comes out unclamped.
    /// </summary>
    public static float LineToPointDistanceSqr(Vector2 l1, Vector2 l2, Vector2 point, out float directionMultiplayer) =>
        (NearestPointToLine(l1, l2, point, out directionMultiplayer) - point).LengthSquared();

    public static float LineToPointDistanceSqr(Vector3 l1, Vector3 l2, Vector3 point, out float directionMultiplayer) =>
        (NearestPointToLine(l1, l2, point, out directionMultiplayer) - point).LengthSquared();

    public static Vector2 NearestPointToPolygon(IReadOnlyList<Vector2> points, Vector2 point, bool closed) =>
        NearestPointToPolygon(points, point, closed, out _, out _);

    /// <summary>Nearest point of a polyline; index2 is -1 when the nearest point is a vertex alone.</summary>
    public static Vector2 NearestPointToPolygon(IReadOnlyList<Vector2> points, Vector2 point, bool closed, out int index1, out int index2)
    {
        index1 = -1;
        index2 = -1;
        int n = points.Count;
        if (n == 0)
        {
            return Vector2.Zero;
        }

        // A closed outline begins with the segment from the last point to the first; an open one
        // begins with points 0 and 1.
        int start = closed ? 0 : 1;
        int prev = closed ? n - 1 : 0;
        float best = float.PositiveInfinity;
        float bestRate = 0f;
        Vector2 bestPoint = Vector2.Zero;
        for (int i = start; i < n; i++)
        {
            var p = NearestPointToLine(points[prev], points[i], point, out float rate);
            float d = (p - point).LengthSquared();
            // Strictly less, so a tie keeps the earlier segment. A segment of zero length yields
            // NaN, fails the test and is skipped.
            if (d < best)
            {
                best = d;
                index1 = prev;
                index2 = i;
                bestRate = rate;
                bestPoint = p;
            }

            prev = i;
        }

        // No usable segment was found, as with a single point; both indexes are -1, which tells
        // this zero vector from a real result.
        if (index1 < 0)
        {
            return Vector2.Zero;
        }

        // Turns a hit on a segment's end into a single vertex index. For the open line (0,0),
        // (4,0), (4,4) and point (6,-1), the first segment wins with rate 1.5, so index1 becomes 1
        // and index2 -1.
        if (bestRate <= 0f)
        {
            index2 = -1;
        }
        else if (bestRate >= 1f)
        {
            index1 = index2;
            index2 = -1;
        }

        return bestPoint;
    }

    /// <summary>
    /// True on the counter-clockwise side of the direction from ls to le: for (0,0) to (1,0) the
    /// point (0,1) gives a cross product of 1. Points on the line give false.
    /// </summary>
    public static bool PointLineRightSide(Vector2 ls, Vector2 le, Vector2 point) => Cross(le - ls, point - ls) > 0f;

    /// <summary>
    /// Multiplies the two as complex numbers: a is turned by the angle of b and scaled by its
    /// length, so b must be a unit vector to keep the length of a. (1,0) by (0,1) gives (0,1).
    /// </summary>
    public static Vector2 RotateVectorByVector(Vector2 a, Vector2 b) => new(a.X * b.X - a.Y * b.Y, a.Y * b.X + a.X * b.Y);

    /// <summary>Rate along line 1 where it meets the infinite line 2; parallel lines give a non-finite rate.</summary>
    public static float LineIntersectionRate(ref Vector2 l1s, ref Vector2 l1e, ref Vector2 l2s, ref Vector2 l2e)
    {
        var d2 = l2e - l2s;
        float u = Vector2.Dot(d2, l1s - l2s) / d2.LengthSquared();
        var foot = l2s + d2 * u;
        var v = foot - l1s;
        return v.LengthSquared() / Vector2.Dot(l1e - l1s, v);
    }

    /// <summary>
    /// Meets beyond the given ends count too, and a non-finite rate passes into the point.
    /// </summary>
    public static Vector2 LineIntersectionPoint(ref Vector2 l1s, ref Vector2 l1e, ref Vector2 l2s, ref Vector2 l2e) =>
        l1s + (l1e - l1s) * LineIntersectionRate(ref l1s, ref l1e, ref l2s, ref l2e);

    /// <summary>Inside or on the border of a counter-clockwise triangle.</summary>
    public static bool IsInsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(c - b, p - b) >= 0f && Cross(b - a, p - a) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>The quad a, b, c, d taken in clockwise order.</summary>
    public static bool IsInsideQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p) =>
        IsInsideTriangle(a, c, b, p) || IsInsideTriangle(a, d, c, p);

    /// <summary>Signed area: positive for clockwise order, negative for counter-clockwise.</summary>
    public static float CalculateArea(IReadOnlyList<Vector2> polygon, int start, int count)
    {
        float sum = 0f;
        // Starting from the last vertex includes the closing edge, so the first point need not be
        // repeated. The count must be at least 1. The clockwise unit square sums to 2 and gives
        // area 1.
        var prev = polygon[start + count - 1];
        for (int i = start; i < start + count; i++)
        {
            var p = polygon[i];
            sum += prev.Y * p.X - prev.X * p.Y;
            prev = p;
        }

        return sum * 0.5f;
    }

    public static Vector2 CalculateCenterOfMass(IReadOnlyList<Vector2> polygon, int start, int count)
    {
        var sum = Vector2.Zero;
        var prev = polygon[start + count - 1];
        for (int i = start; i < start + count; i++)
        {
            var p = polygon[i];
            // Weights each edge by its signed cross product. The area carries the same sign, so
            // the division cancels it and either winding works; a polygon without area gives a
            // non-finite centre.
            sum += (prev + p) * (prev.Y * p.X - prev.X * p.Y);
            prev = p;
        }

        return sum * (1f / 6f / CalculateArea(polygon, start, count));
    }

    /// <summary>Two axes perpendicular to the normal (not normalised).</summary>
    public static void FindAxises(Vector3 normal, out Vector3 a1, out Vector3 a2)
    {
        a1 = Vector3.Cross(normal, Vector3.UnitY);
        // A normal along y makes the first cross product vanish, so x is used instead. The limit
        // is absolute, so the normal should be about unit length; a very short one also ends up
        // here.
        if (a1.LengthSquared() < 0.001f)
        {
            a1 = Vector3.Cross(normal, Vector3.UnitX);
        }

        a2 = Vector3.Cross(normal, a1);
    }

    /// <summary>Whether a 2D ray crosses the border of a rectangle, and the nearest crossing.</summary>
    public static bool RayIntersectsRect(ref Ray2D ray, ref Engine.Rect rect, out Vector2 intersectionPoint) =>
        RayRectIntersectionHelper.RayIntersectsRect(ref ray, ref rect, out intersectionPoint);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Both bounds are inclusive. IsInside is false for NaN, which the ray test depends on to
    /// refuse undefined points.
    /// </summary>
    public struct Range
    {
        public float min;
        public float max;

        public Range(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

        public readonly bool IsInside(float value) => min <= value && value <= max;
    }

    public struct RayRectIntersectionHelper
    {
        /// <summary>
        /// Squared distance of the nearest hit so far, shared by the four side tests. It must start
        /// at infinity: with the default 0 no hit could be nearer.
        /// </summary>
        private float _nearestSquare;

        /// <summary>
        /// Tests the two vertical sides, then swaps x and y so that the same test serves the
        /// horizontal ones; swapping keeps distances, so the stored nearest stays comparable. A
        /// success means nearer than before, hence the plain overwrites. A ray that starts inside
        /// reports the side where it leaves.
        /// </summary>
        public static bool RayIntersectsRect(ref Ray2D ray, ref Engine.Rect rect, out Vector2 point)
        {
            var helper = new RayRectIntersectionHelper { _nearestSquare = float.PositiveInfinity };
            point = Vector2.Zero;
            bool result = false;
            var origin = ray.Origin;
            var direction = ray.Direction;
            var yRange = new Range(rect.YMin, rect.YMax);
            var xRange = new Range(rect.XMin, rect.XMax);
            if (helper.HandleSegment(ref origin, ref direction, ref yRange, rect.XMin, out var p))
            {
                point = p;
                result = true;
            }

            if (helper.HandleSegment(ref origin, ref direction, ref yRange, rect.XMax, out p))
            {
                point = p;
                result = true;
            }

            var rOrigin = Reverse(origin);
            var rDirection = Reverse(direction);
            if (helper.HandleSegment(ref rOrigin, ref rDirection, ref xRange, rect.YMin, out p))
            {
                point = Reverse(p);
                result = true;
            }

            if (helper.HandleSegment(ref rOrigin, ref rDirection, ref xRange, rect.YMax, out p))
            {
                point = Reverse(p);
                result = true;
            }

            return result;
        }

        /// <summary>Tests one vertical side x = xValue spanning segmentY.</summary>
        public bool HandleSegment(ref Vector2 origin, ref Vector2 direction, ref Range segmentY, float xValue, out Vector2 intersectionPoint)
        {
            // Counted in lengths of direction, which need not be a unit vector. A ray parallel to
            // the side divides by zero and is refused below as infinite or NaN, as is a side
            // behind the origin.
            float t = (xValue - origin.X) / direction.X;
            intersectionPoint = origin + direction * t;
            if (t < 0f || float.IsInfinity(t) || float.IsNaN(t))
            {
                return false;
            }

            if (!segmentY.IsInside(intersectionPoint.Y))
            {
                return false;
            }

            float d = (intersectionPoint - origin).LengthSquared();
            // Refuses equal distances too, so a hit on a corner stays with the side tested first.
            // From (0,0) along (1,0), a side at x = 2 stores 4 and one at x = 4 is then refused
            // with 16.
            if (!(d < _nearestSquare))
            {
                return false;
            }

            _nearestSquare = d;
            return true;
        }

        public static Vector2 Reverse(Vector2 v) => new(v.Y, v.X);
    }
}
