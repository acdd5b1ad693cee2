using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One point where a 2D body touches another, as seen from <see cref="Collider"/>.</summary>
public struct ContactPoint2D
{
    public Vector2 Point { get; set; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; set; }

    /// <summary>Signed gap along the normal; negative while overlapping.</summary>
    public float Separation { get; set; }

    public float NormalImpulse { get; set; }

    public Vector2 RelativeVelocity { get; set; }

    public Collider2D? Collider { get; set; }

    public Collider2D? OtherCollider { get; set; }

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedBody;

    public readonly Rigidbody2D? OtherRigidbody => OtherCollider?.AttachedBody;
}
