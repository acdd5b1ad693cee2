using System;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The current world's 2D queries. They fill the caller's array, stop when it is full and return the
/// count; angles are degrees. They report nothing until a 2D simulation is installed as <see cref="Backend"/>.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>What answers the queries in the current world.</summary>
    public static IPhysicsWorld2D Backend
    {
        get => World.Current.GetService<Physics2DService>().Backend;
        set => World.Current.GetService<Physics2DService>().Backend = value;
    }

    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        Backend.OverlapCircle(point, radius, layerMask, Check(results));

    /// <summary>A box of the size around the point, turned by the angle in degrees.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers) =>
        Backend.OverlapBox(point, size, angle, layerMask, Check(results));

    public static int OverlapArea(Vector2 pointA, Vector2 pointB, ContactFilter2D filter, Collider2D[] results) =>
        Backend.OverlapArea(pointA, pointB, filter, Check(results));

    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        Backend.Raycast(origin, direction, distance, filter, Check(results));

    private static T[] Check<T>(T[] results) => results ?? throw new ArgumentNullException(nameof(results));
}
