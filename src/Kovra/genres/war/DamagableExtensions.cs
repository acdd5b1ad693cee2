using System.Numerics;
using Engine;

namespace Kovra.War;

/// <summary>Where war targets are and how far apart their surfaces are.</summary>
public static class DamagableExtensions
{
    /// <summary>The world position of the object of the target's collider.</summary>
    public static Vector3 GetPosition(this IDamagable target) =>
        target.Collider is { } c && c.Exists() ? c.Transform.Position : Vector3.Zero;

    /// <summary>The squared gap between the two targets' collider surfaces; 0 when they touch or overlap.</summary>
    public static float GetDistanceSquared(this IDamagable a, IDamagable b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (!ca.Exists() || !cb.Exists())
        {
            return float.PositiveInfinity;
        }

        var p = ca.ClosestPoint(cb.Transform.Position);
        var q = cb.ClosestPoint(p);
        return (p - q).LengthSquared();
    }
}
