using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A 2D world with nothing in it: every query finds nothing (a test double for code that must not see the scene).</summary>
public sealed class EmptyPhysicsWorld2D : IPhysicsWorld2D
{
    public static readonly EmptyPhysicsWorld2D Instance = new();

    private EmptyPhysicsWorld2D()
    {
    }

    public int OverlapCircle(Vector2 point, float radius, in ContactFilter2D filter, Collider2D[] results) => 0;

    public int OverlapBox(Vector2 point, Vector2 size, float angle, in ContactFilter2D filter, Collider2D[] results) => 0;

    public int OverlapArea(Vector2 pointA, Vector2 pointB, in ContactFilter2D filter, Collider2D[] results) => 0;

    public int Raycast(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results) => 0;

    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results) => 0;

    public int GetContacts(Rigidbody2D body, in ContactFilter2D filter, ContactPoint2D[] results) => 0;
}
