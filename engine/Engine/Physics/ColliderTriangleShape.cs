using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One triangle of a mesh collider's static or kinematic triangle mesh.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>
    /// Front faces only, edges and corners included: a ray straight down onto a grid vertex (a ground
    /// probe at a whole coordinate) must still find the ground.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        var n = tri.Normal;
        float denom = JVector.Dot(n, direction);
        if (denom >= 0f)
        {
            return false;
        }

        float t = JVector.Dot(n, a - origin) / denom;
        if (t < 0f)
        {
            return false;
        }

        var p = origin + t * direction;
        float area = JVector.Dot(JVector.Cross(b - a, c - a), n);
        float tol = -EdgeTolerance * area;
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tol || JVector.Dot(JVector.Cross(c - b, p - b), n) < tol ||
            JVector.Dot(JVector.Cross(a - c, p - c), n) < tol)
        {
            return false;
        }

        normal = n;
        lambda = t;
        return true;
    }
}
