using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null for an empty hit.</summary>
    public Collider? Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Unit normal of the surface at the point, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedBody;

    public readonly Transform? Transform => Collider?.Transform;
}
