/*
 * Changes a fired projectile in two ways: its scale is set outright to the factor on all axes,
 * while its damage is multiplied, so 10 becomes 20 with factor 2.
 */
using System.Numerics;

namespace Kovra.Bramblecast;

/// <summary>Every shot is bigger and hits harder.</summary>
public class MegaShotPerk : ShotPerk
{
    public float extraDamageFactor = 2f;
    public float scaleFactor = 1.5f;

    protected override void Fired(AWeapon weapon, AProjectile projectile)
    {
        projectile.Transform.LocalScale = new Vector3(scaleFactor);
        var props = projectile.Props;
        props.damage *= extraDamageFactor;
        projectile.UpdateProps(props);
    }
}
