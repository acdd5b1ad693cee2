using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Where a 2D ray or cast met a collider; all fields zero when it met nothing.</summary>
public struct RaycastHit2D
{
    public Vector2 Point { get; set; }

    public Vector2 Normal { get; set; }

    public float Distance { get; set; }

    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float Fraction { get; set; }

    public Collider2D? Collider { get; set; }

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedBody;

    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>Whether something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
