using System;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of a mesh cooked from a collider, placed at its body's origin.</summary>
internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    public ColliderHullShape(Collider owner, ReadOnlySpan<JVector> vertices)
        : base(vertices)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
