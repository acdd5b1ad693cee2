using System;
using System.Numerics;

namespace Kovra.Bramblecast;

/// <summary>Two extra shots with every shot, one to each side; the extra shots count as shots but spawn no further ones.</summary>
public class TripleShootPerk : ShotPerk
{
    /// <summary>How far the extra shots turn aside, 0..1 of the weapon's right axis.</summary>
    public float angle = 0.2f;

    [NonSerialized] public AProjectile? spawnedProjectile1;
    [NonSerialized] public AProjectile? spawnedProjectile2;

    // True while this perk announces its own extra shots. The extra shots are told apart by that, not by
    // the two shots remembered: the pool hands a spent extra shot out again as a later plain shot.
    [NonSerialized] private bool _raising;

    protected override void Fired(AWeapon weapon, AProjectile projectile)
    {
        if (_raising)
        {
            return;
        }

        if (weapon.Spawner is not { } spawner || weapon.pRef?.prefab is not { } template || Owner?.Player is not { } player)
        {
            return;
        }

        var at = weapon.projectileSpawnPoint is not null ? weapon.projectileSpawnPoint.Position : weapon.Transform.Position;
        for (int s = 1; s >= -1; s -= 2)
        {
            spawner.Pop(template, at, Quaternion.Identity, out var extra);
            var props = new AProjectile.Properties
            {
                owner = Owner,
                target = null,
                range = weapon.Range.CurrentValue,
                direction = weapon.Transform.Forward + s * weapon.Transform.Right * angle,
                damage = weapon.Damage.CurrentValue,
            };
            extra.Init(props, player);
            if (s > 0)
            {
                spawnedProjectile1 = extra;
            }
            else
            {
                spawnedProjectile2 = extra;
            }

            _raising = true;
            try
            {
                weapon.RaiseFired(extra);
            }
            finally
            {
                _raising = false;
            }
        }
    }
}
