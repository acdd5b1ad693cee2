using System;
using System.Numerics;

namespace Kovra.Bramblecast;

/// <summary>Team and distance tests on any damagable.</summary>
public static class DamagableExtension
{
    /// <summary>Whether the two are on different teams.</summary>
    public static bool IsEnemy(this IDamagable obj, IDamagable damagable) => obj.Team != damagable.Team;

    /// <summary>The squared gap between the two colliders: obj's point nearest the other's transform, then the other's point nearest that.</summary>
    public static float GetSquaredDistance(this IDamagable obj, IDamagable damagable)
    {
        var a = obj.Collider ?? throw new InvalidOperationException(obj + " has no collider to measure from.");
        var b = damagable.Collider ?? throw new InvalidOperationException(damagable + " has no collider to measure to.");
        var p = a.ClosestPoint(b.Transform.Position);
        var q = b.ClosestPoint(p);
        return Vector3.DistanceSquared(p, q);
    }

    public static float GetDistance(this IDamagable obj, IDamagable damagable) => MathF.Sqrt(obj.GetSquaredDistance(damagable));

    /// <summary>The squared distance from obj's collider's transform to the point (squared, as the callers compare it).</summary>
    public static float GetDistance(this IDamagable obj, Vector3 pose)
    {
        var c = obj.Collider ?? throw new InvalidOperationException(obj + " has no collider to measure from.");
        return Vector3.DistanceSquared(c.Transform.Position, pose);
    }
}
