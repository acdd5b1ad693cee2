using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a solid contact, as seen from <see cref="ThisCollider"/>.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Collider thisCollider, Collider otherCollider, Vector3 point, Vector3 normal, float separation, float impulse)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
    }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Signed gap along the normal; negative while the shapes overlap.</summary>
    public float Separation { get; }

    /// <summary>Magnitude of the normal impulse the solver applied at this point in the step.</summary>
    public float Impulse { get; }

    internal ContactPoint Flipped() => new(OtherCollider, ThisCollider, Point, -Normal, Separation, Impulse);
}
