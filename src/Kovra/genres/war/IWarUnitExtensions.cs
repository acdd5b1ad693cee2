using System;
using System.Numerics;
using Engine.Physics;

namespace Kovra.War;

/// <summary>Area damage dealt by a war unit.</summary>
public static class IWarUnitExtensions
{
    // One buffer of 64 per thread serves every splash query there.
    [ThreadStatic] private static Collider[]? s_colliders;

    /// <summary>
    /// Deals damage to every hostile target whose tagged collider touches the sphere, scaled by its
    /// distance from the centre; <paramref name="characterIgnore"/> is spared. A target is hit once for
    /// each of its tagged colliders inside; at most 64 colliders are seen.
    /// </summary>
    public static void DoSplashDamage(this WarManagerComponent.IWarUnit attacker, float damage, Vector3 center, SplashSettings splashSettings,
        int team, IDamagable? characterIgnore)
    {
        var buffer = s_colliders ??= new Collider[64];
        int count = Physics.OverlapSphereNonAlloc(center, splashSettings.radius, buffer, Physics.AllLayers, TriggerQuery.Ignore);
        if (count == 0)
        {
            return;
        }

        var manager = attacker.WarManager;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var o = buffer[i].SceneObject;
                if (!o.CompareTag(Character.c_tag) || o.GetComponent<IDamagable>() is not { } target ||
                    ReferenceEquals(target, characterIgnore) || manager is null || !manager.IsEnemy(team, target.Team))
                {
                    continue;
                }

                float d = Vector3.Distance(center, target.GetPosition());
                if (d < splashSettings.radius)
                {
                    float rate = splashSettings.minDamageRate + (1f - splashSettings.minDamageRate) * (1f - d / splashSettings.radius);
                    attacker.DoDamage(team, target, new DamageData(attacker, damage * rate, false));
                }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
        }
    }
}
