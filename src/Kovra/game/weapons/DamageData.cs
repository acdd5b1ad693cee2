namespace Kovra.Bramblecast;

/// <summary>One hit: the projectile (none for a melee hit), the attacker and the damage.</summary>
public struct DamageData
{
    public AProjectile? projectile;
    public IDamagable? owner;
    public float damage;

    public DamageData(AProjectile? projectile, IDamagable? owner, float damage)
    {
        this.projectile = projectile;
        this.owner = owner;
        this.damage = damage;
    }
}
