using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>The mage's orb bursts where it lands: besides the hit itself, enemies around the target take splash damage.</summary>
public sealed class MageAttack : AIRangeAttackComponent
{
    public SplashSettings splash = new() { radius = 2.2f, minDamageRate = 0.35f };

    /// <summary>The share of the orb's damage dealt to those around.</summary>
    public float splashShare = 0.6f;

    public override void HandleTargetHit(AProjectile projectile, IDamagable? target)
    {
        if (target is not null && FindOwnCharacter() is { } unit)
        {
            unit.DoSplashDamage(projectile.Damage * splashShare, target.GetPosition(), splash, projectile.Team, target);
        }

        base.HandleTargetHit(projectile, target);
    }
}
