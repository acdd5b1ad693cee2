using System;
using System.Numerics;

namespace Engine;

/// <summary>The points p with Dot(Normal, p) + Distance = 0; Normal is unit length.</summary>
public struct Plane
{
    private Vector3 _normal;

    public Plane(Vector3 normal, float distance)
    {
        _normal = VectorUtil.SafeNormalize(normal);
        Distance = distance;
    }

    public Plane(Vector3 normal, Vector3 point)
    {
        _normal = VectorUtil.SafeNormalize(normal);
        Distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>Plane through three points; the normal is Cross(b − a, c − a), normalised.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = VectorUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        Distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 Normal
    {
        readonly get => _normal;
        set => _normal = VectorUtil.SafeNormalize(value);
    }

    /// <summary>Signed distance of the origin from the plane along Normal, negated.</summary>
    public float Distance { get; set; }

    public readonly Plane Flipped => new(-_normal, -Distance);

    public void Flip()
    {
        _normal = -_normal;
        Distance = -Distance;
    }

    public void SetNormalAndPosition(Vector3 normal, Vector3 point)
    {
        _normal = VectorUtil.SafeNormalize(normal);
        Distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>Moves the plane by translation.</summary>
    public void Translate(Vector3 translation) => Distance -= Vector3.Dot(_normal, translation);

    /// <summary>Signed distance; positive on the side Normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + Distance;

    /// <summary>True on the side Normal points to.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b)
    {
        float da = GetDistanceToPoint(a);
        float db = GetDistanceToPoint(b);
        return (da > 0f && db > 0f) || (da <= 0f && db <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// True when the ray meets the plane in front of its origin. enter is the distance along the ray: negative
    /// when the plane is behind, 0 when the ray is parallel.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, _normal);
        float toPlane = -Vector3.Dot(ray.Origin, _normal) - Distance;
        if (MathF.Abs(along) < 1E-06f)
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }

    public override readonly string ToString() => "(normal: " + _normal + ", distance: " + Distance + ")";
}
