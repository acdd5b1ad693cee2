using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics2D;

/// <summary>
/// A convex shape placed in the world, for the overlap, distance and cast tests the layer runs itself:
/// the solver's own tests allocate on every call. A circle, or a counter-clockwise polygon of up to
/// eight vertices with outward edge normals. Instances are scratch space, reused from call to call.
/// </summary>
internal sealed class WorldShape2D
{
    public const int MaxVertices = 8;
    private const float Touching = 1e-5f;

    public readonly Vector2[] Vertices = new Vector2[MaxVertices];
    public readonly Vector2[] Normals = new Vector2[MaxVertices];
    public int Count;
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 Min;
    public Vector2 Max;

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = radius;
        Count = 0;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
    }

    /// <summary>A box of the half size around the centre, turned by the angle in radians.</summary>
    public void SetBox(Vector2 center, Vector2 half, float radians)
    {
        IsCircle = false;
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        var ax = new Vector2(c, s) * MathF.Abs(half.X);
        var ay = new Vector2(-s, c) * MathF.Abs(half.Y);
        Vertices[0] = center - ax - ay;
        Vertices[1] = center + ax - ay;
        Vertices[2] = center + ax + ay;
        Vertices[3] = center - ax + ay;
        Count = 4;
        Finish();
    }

    /// <summary>The fixture's shape placed by its body's solver transform.</summary>
    public void SetFixture(Fixture fixture, in ATransform xf)
    {
        float c = xf.q.R;
        float s = xf.q.i;
        var p = new Vector2(xf.p.X, xf.p.Y);
        if (fixture.Shape is CircleShape circle)
        {
            var l = circle.Position;
            SetCircle(p + new Vector2(c * l.X - s * l.Y, s * l.X + c * l.Y), circle.Radius);
            return;
        }

        IsCircle = false;
        var polygon = (PolygonShape)fixture.Shape;
        var vertices = polygon.Vertices;
        int n = Math.Min(vertices.Count, MaxVertices);
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            Vertices[i] = p + new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
        }

        Count = n;
        Finish();
    }

    private void Finish()
    {
        Min = Max = Vertices[0];
        for (int i = 0; i < Count; i++)
        {
            var a = Vertices[i];
            var b = Vertices[i + 1 == Count ? 0 : i + 1];
            var e = b - a;
            float len = e.Length();
            Normals[i] = len > 1e-12f ? new Vector2(e.Y, -e.X) / len : Vector2.Zero;
            Min = Vector2.Min(Min, a);
            Max = Vector2.Max(Max, a);
        }
    }

    /// <summary>Distance from the point to the shape (0 inside) and the shape's point nearest to it.</summary>
    public float Distance(Vector2 point, out Vector2 closest)
    {
        if (IsCircle)
        {
            var d = point - Center;
            float len = d.Length();
            if (len <= Radius)
            {
                closest = point;
                return 0f;
            }

            closest = Center + d * (Radius / len);
            return len - Radius;
        }

        bool inside = true;
        for (int i = 0; i < Count; i++)
        {
            if (Vector2.Dot(Normals[i], point - Vertices[i]) > 0f)
            {
                inside = false;
                break;
            }
        }

        if (inside)
        {
            closest = point;
            return 0f;
        }

        float best = float.MaxValue;
        closest = point;
        for (int i = 0; i < Count; i++)
        {
            var a = Vertices[i];
            var e = Vertices[i + 1 == Count ? 0 : i + 1] - a;
            float ee = e.LengthSquared();
            float t = ee > 0f ? Math.Clamp(Vector2.Dot(point - a, e) / ee, 0f, 1f) : 0f;
            var q = a + e * t;
            float dd = Vector2.DistanceSquared(point, q);
            if (dd < best)
            {
                best = dd;
                closest = q;
            }
        }

        return MathF.Sqrt(best);
    }

    /// <summary>Whether the two shapes overlap or touch.</summary>
    public static bool Overlap(WorldShape2D a, WorldShape2D b)
    {
        if (a.Max.X < b.Min.X - Touching || b.Max.X < a.Min.X - Touching || a.Max.Y < b.Min.Y - Touching || b.Max.Y < a.Min.Y - Touching)
        {
            return false;
        }

        if (a.IsCircle)
        {
            return b.Distance(a.Center, out _) <= a.Radius + Touching;
        }

        if (b.IsCircle)
        {
            return a.Distance(b.Center, out _) <= b.Radius + Touching;
        }

        return !Separates(a, b) && !Separates(b, a);
    }

    /// <summary>Whether one of a's edge normals separates the two polygons.</summary>
    private static bool Separates(WorldShape2D a, WorldShape2D b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var n = a.Normals[i];
            float limit = Vector2.Dot(n, a.Vertices[i]);
            float min = float.MaxValue;
            for (int k = 0; k < b.Count; k++)
            {
                min = MathF.Min(min, Vector2.Dot(n, b.Vertices[k]));
            }

            if (min > limit + Touching)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sweeps a circle from the origin along the unit direction: the travelled distance at which it first
    /// touches this shape, with the touched point and the normal at it, or false within the distance.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out float travelled, out Vector2 point, out Vector2 normal)
    {
        // The gap to a convex shape shrinks by at most the distance moved, so stepping by the gap never passes through.
        float t = 0f;
        for (int i = 0; i < 64; i++)
        {
            var center = origin + direction * t;
            float gap = Distance(center, out var q) - radius;
            if (gap <= 1e-4f)
            {
                travelled = t;
                point = q;
                var n = center - q;
                float len = n.Length();
                normal = len > 1e-6f ? n / len : -direction;
                return true;
            }

            t += gap;
            if (t > distance)
            {
                break;
            }
        }

        travelled = 0f;
        point = default;
        normal = default;
        return false;
    }
}
