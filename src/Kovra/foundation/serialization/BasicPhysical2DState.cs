using System.Numerics;
using Engine.Physics2D;

namespace Kovra.Serialization;

/// <summary>Snapshot of a 2D rigid body: its motion, and the x, y and rotation of its object's local placement.</summary>
public struct BasicPhysical2DState
{
    public Vector2 velocity;

    /// <summary>The x and y of the body object's local position.</summary>
    public Vector2 position;

    /// <summary>Degrees per second.</summary>
    public float angularVelocity;

    /// <summary>The body object's local rotation.</summary>
    public Quaternion rotation;

    public RigidbodyType2D type;

    public BasicPhysical2DState(Rigidbody2D rb)
    {
        type = rb.BodyType;
        var transform = rb.Transform;
        var local = transform.LocalPosition;
        position = new Vector2(local.X, local.Y);
        rotation = transform.LocalRotation;
        velocity = rb.Velocity;
        angularVelocity = rb.AngularVelocity;
    }

    /// <summary>Restores the body; the object's local z becomes 0.</summary>
    public readonly void ApplyState(Rigidbody2D rb)
    {
        rb.BodyType = type;
        var transform = rb.Transform;
        transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        transform.LocalRotation = rotation;
        rb.Velocity = velocity;
        rb.AngularVelocity = angularVelocity;
    }
}
