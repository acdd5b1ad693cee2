using System;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The current world's 2D physics: gravity, which layers collide, ignored pairs and the queries. The
/// queries fill the caller's array, stop when it is full and return the count; angles are degrees.
/// Given a layer mask they leave triggers out; a <see cref="ContactFilter2D"/> says everything itself.
/// An unbounded ray or cast reaches 10,000 units.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static Physics2DService Service => World.Current.GetService<Physics2DService>();

    /// <summary>What answers the queries in the current world: the simulation, unless a test double is installed (null puts it back).</summary>
    public static IPhysicsWorld2D Backend
    {
        get => Service.Backend;
        set => Service.Backend = value!;
    }

    /// <summary>Gravity of the 2D world, (0, −9.81) unless set; separate from the 3D world's.</summary>
    public static Vector2 Gravity
    {
        get => Service.Gravity;
        set => Service.Gravity = value;
    }

    /// <summary>Whether colliders on the two layers touch and trigger each other (both ways).</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => Service.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => Service.GetLayerCollision(layerA, layerB);

    /// <summary>The mask of the layers that collide with the layer.</summary>
    public static int GetLayerCollisionMask(int layer) => Service.GetLayerCollisionMask(layer);

    /// <summary>Makes the two colliders pass through each other (or stop doing so), triggers included.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => Service.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => Service.GetIgnoreCollision(a, b);

    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        Backend.OverlapCircle(point, radius, ContactFilter2D.FromLayerMask(layerMask), Check(results));

    public static int OverlapCircle(Vector2 point, float radius, ContactFilter2D filter, Collider2D[] results) =>
        Backend.OverlapCircle(point, radius, filter, Check(results));

    /// <summary>A box of the size around the point, turned by the angle in degrees.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers) =>
        Backend.OverlapBox(point, size, angle, ContactFilter2D.FromLayerMask(layerMask), Check(results));

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, ContactFilter2D filter, Collider2D[] results) =>
        Backend.OverlapBox(point, size, angle, filter, Check(results));

    /// <summary>The axis-aligned area between two corners.</summary>
    public static int OverlapArea(Vector2 pointA, Vector2 pointB, ContactFilter2D filter, Collider2D[] results) =>
        Backend.OverlapArea(pointA, pointB, filter, Check(results));

    public static int OverlapArea(Vector2 pointA, Vector2 pointB, Collider2D[] results, int layerMask = AllLayers) =>
        Backend.OverlapArea(pointA, pointB, ContactFilter2D.FromLayerMask(layerMask), Check(results));

    /// <summary>The colliders along the ray within the distance, nearest first.</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        Backend.Raycast(origin, direction, distance, filter, Check(results));

    public static int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Backend.Raycast(origin, direction, distance, ContactFilter2D.FromLayerMask(layerMask), Check(results));

    /// <summary>The colliders a circle of the radius meets when swept along the direction within the distance, nearest first.</summary>
    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results,
        float distance = float.PositiveInfinity) =>
        Backend.CircleCast(origin, radius, direction, distance, filter, Check(results));

    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = AllLayers) =>
        Backend.CircleCast(origin, radius, direction, distance, ContactFilter2D.FromLayerMask(layerMask), Check(results));

    private static T[] Check<T>(T[] results) => results ?? throw new ArgumentNullException(nameof(results));
}
