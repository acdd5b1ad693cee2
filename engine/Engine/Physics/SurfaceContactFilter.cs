using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The solver's narrow-phase gate. A mesh collider's triangles are one-sided surfaces with no depth:
/// once a body is pushed more than halfway through one (a heavy load on a thin body, a hard landing),
/// the shortest way out is through its back, and the solver would either push the body on through or
/// drop the contact and let it fall. Such a contact is turned round to push the body back out of the
/// front face by its depth below the surface. A swept contact (a negative penetration: a gap the body
/// closes within the step) is kept only against static colliders: it is there so that nothing passes
/// through the level, and between moving bodies it would only split one impact, and the impulse its
/// collision reports, over two steps. All other contacts take the solver's own edge filtering.
/// </summary>
internal sealed class SurfaceContactFilter : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (penetration < 0f && shapeA.RigidBody.MotionType != MotionType.Static && shapeB.RigidBody.MotionType != MotionType.Static)
        {
            return false;
        }

        bool triangleFirst = shapeA is ColliderTriangleShape;
        var triangle = (triangleFirst ? shapeA : shapeB) as ColliderTriangleShape;
        var other = triangleFirst ? shapeB : shapeA;
        if (triangle is null || other is TriangleShape || other.RigidBody.MotionType != MotionType.Dynamic)
        {
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        ref readonly var tri = ref triangle.Mesh.Indices[triangle.Index];
        var front = JVector.Transform(tri.Normal, triangle.RigidBody.Data.Orientation);

        // The solver's normal pushes the second shape along it: out of the front means along the face
        // normal when the triangle is first, against it when it is second. A swept contact ahead of the
        // body (negative penetration) is no overlap and is left as it is.
        var outward = triangleFirst ? front : -front;
        if (penetration < 0f || JVector.Dot(normal, outward) >= 0f)
        {
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        triangle.GetWorldVertices(out var a, out _, out _);
        ref var body = ref other.RigidBody.Data;
        var down = JVector.ConjugatedTransform(-front, body.Orientation);
        other.SupportMap(down, out var local);
        var deepest = body.Position + JVector.Transform(local, body.Orientation);
        float depth = JVector.Dot(front, a - deepest);
        if (depth <= 0f)
        {
            return false;
        }

        // Pushed where it meets this triangle, by the depth of its deepest point below the surface.
        var onSurface = triangleFirst ? pointA : pointB;
        var inBody = onSurface - depth * front;
        normal = outward;
        penetration = depth;
        if (triangleFirst)
        {
            pointB = inBody;
        }
        else
        {
            pointA = inBody;
        }

        return true;
    }
}
