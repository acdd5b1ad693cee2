/*
 * Represents an axis-aligned 3D box by its two corners and offers growth, overlap, nearest-point
 * and ray queries on it. Center, Extents and Size are computed from the corners on each read and
 * their setters rewrite both corners, whereas Min and Max each touch one. Nothing here reorders
 * the corners, so the queries work on whatever is stored. The struct is mutable and copied by
 * value, so changing a copy leaves its source as it was.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned box. Negative extents are legal and mean an inverted (empty) box.</summary>
public struct Bounds : IEquatable<Bounds>
{
    // Stored as corners so that an inverted box (minimum +infinity, maximum -infinity, the start of a
    // running min/max) reads back exactly.
    private Vector3 _min;
    private Vector3 _max;

    public Bounds(Vector3 center, Vector3 size)
    {
        var e = size * 0.5f;
        _min = center - e;
        _max = center + e;
    }

    public Vector3 Center
    {
        readonly get => (_min + _max) * 0.5f;
        set
        {
            // Extents is derived from both corners, so it is read before either is overwritten;
            // otherwise moving the box would also resize it.
            var e = Extents;
            _min = value - e;
            _max = value + e;
        }
    }

    /// <summary>Half the size.</summary>
    public Vector3 Extents
    {
        readonly get => (_max - _min) * 0.5f;
        set
        {
            var c = Center;
            _min = c - value;
            _max = c + value;
        }
    }

    public Vector3 Size
    {
        readonly get => _max - _min;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => _min;
        // Moves one corner only, so Center and Size change as well, and a value above Max inverts
        // the box.
        set => _min = value;
    }

    public Vector3 Max
    {
        readonly get => _max;
        set => _max = value;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        Bounds b = default;
        b.SetMinMax(min, max);
        return b;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _min = min;
        _max = max;
    }

    /// <summary>
    /// The first point folded into a +infinity/-infinity start becomes both corners. A default box
    /// starts as the origin point, so the origin stays included.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds.Min);
        Encapsulate(bounds.Max);
    }

    /// <summary>Grows the size by amount on every axis.</summary>
    public void Expand(float amount) => Expand(new Vector3(amount));

    public void Expand(Vector3 amount)
    {
        // Half goes to each side, so an amount of 2 moves each face out by 1 and Center stays put.
        // A negative amount larger than the size inverts the box.
        var h = amount * 0.5f;
        _min -= h;
        _max += h;
    }

    /// <summary>True for points inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        Vector3 otherMin = other.Min;
        Vector3 otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    /// <summary>The point of the box nearest to point (point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Vector3.Max(Min, Max));

    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>Slab test; distance is where the ray enters the box (0 when it starts inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        Vector3 origin = ray.Origin;
        Vector3 direction = ray.Direction;
        // Starting at 0 rejects boxes behind the origin, whose far ends up negative and so below
        // near.
        float near = 0f;
        float far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float lo = min[axis];
            float hi = max[axis];
            // A ray parallel to this slab keeps its coordinate, so it misses unless it already
            // lies between the faces; dividing by d would be meaningless here.
            if (MathF.Abs(d) < 1E-12f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0f;
                    return false;
                }

                continue;
            }

            // From o = 5 with d = -1, a slab of -1..1 gives t1 = 6 and t2 = 4, so the swap is
            // needed to put entry before exit.
            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }

        // Measured in multiples of the direction's length, so it is a world distance only for a
        // unit direction.
        distance = near;
        return true;
    }

    public readonly bool Equals(Bounds other) => _min.Equals(other._min) && _max.Equals(other._max);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture, "Center: {0}, Extents: {1}", Center, Extents);
}
