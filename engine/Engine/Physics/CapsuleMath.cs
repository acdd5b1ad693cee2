using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points on segments and capsules.</summary>
internal static class CapsuleMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        float t = System.Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of the capsule (segment a–b, radius r) nearest to p; p when inside.</summary>
    public static Vector3 ClosestPoint(Vector3 a, Vector3 b, float r, Vector3 p)
    {
        var s = ClosestOnSegment(a, b, p);
        var d = p - s;
        float len2 = d.LengthSquared();
        if (len2 <= r * r)
        {
            return p;
        }

        return s + d / System.MathF.Sqrt(len2) * r;
    }
}
