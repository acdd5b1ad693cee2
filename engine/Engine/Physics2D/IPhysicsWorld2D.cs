using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics queries, answered by whatever simulates the 2D world. Each fills the caller's array,
/// stops when it is full and returns the count. Angles are degrees.
/// </summary>
public interface IPhysicsWorld2D
{
    int OverlapCircle(Vector2 point, float radius, in ContactFilter2D filter, Collider2D[] results);

    /// <summary>A box of the size around the point, turned by the angle.</summary>
    int OverlapBox(Vector2 point, Vector2 size, float angle, in ContactFilter2D filter, Collider2D[] results);

    /// <summary>The colliders overlapping the axis-aligned area between two corners.</summary>
    int OverlapArea(Vector2 pointA, Vector2 pointB, in ContactFilter2D filter, Collider2D[] results);

    /// <summary>The colliders along the ray, nearest first.</summary>
    int Raycast(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results);

    /// <summary>The colliders a circle meets when swept along the direction, nearest first.</summary>
    int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results);

    /// <summary>The body's current contacts that pass the filter.</summary>
    int GetContacts(Rigidbody2D body, in ContactFilter2D filter, ContactPoint2D[] results);
}
