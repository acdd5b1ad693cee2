using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere cooked from a collider, placed at its body's origin.</summary>
internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius)
        : base(radius)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
