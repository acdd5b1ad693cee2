using System.Numerics;

namespace Engine.Physics2D;

/// <summary>What a behaviour learns of a 2D collision that began or ended on its object.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other object's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedBody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedBody;

    /// <summary>The other body's velocity relative to this one's when they touched.</summary>
    public Vector2 RelativeVelocity { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
