namespace Kovra.Bramblecast;

/// <summary>Every shot survives <see cref="times"/> − 1 hits and stops at the next.</summary>
public class PenetratorPerk : ShotPerk
{
    public int times = 2;

    protected override void Fired(AWeapon weapon, AProjectile projectile) => projectile.SetMaxHealth(times * 100f);
}
