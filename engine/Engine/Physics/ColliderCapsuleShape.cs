using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along its body's y axis, cooked from a collider or a character controller.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length)
        : base(radius, length)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
