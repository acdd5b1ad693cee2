using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The current world's 3D physics: gravity, which layers collide, ignored pairs and the queries.
/// Queries see colliders moved by code in this frame, filter by layer mask and the trigger option
/// only, report hits in the order the world finds them, and never report a shape the ray starts
/// inside. The non-allocating forms fill the caller's array, return the count and stop when it is full.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsService Service => World.Current.GetService<PhysicsService>();

    public static Vector3 Gravity
    {
        get => Service.Gravity;
        set => Service.Gravity = value;
    }

    /// <summary>Whether colliders on the two layers touch and trigger each other (both ways).</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => Service.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => Service.GetLayerCollision(layerA, layerB);

    /// <summary>Makes the two colliders pass through each other (or stop doing so), triggers included.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => Service.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => Service.GetIgnoreCollision(a, b);

    /// <summary>The nearest hit along the ray within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (its nearest hit), unsorted; allocates the array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray into the buffer, unsorted; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>The colliders touching the sphere; allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>The colliders touching the sphere into the buffer; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore) =>
        Service.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);
}
