/*
 * Decides what stops the bomb and when it goes off. A qualifying touch switches off the body's
 * simulation and either explodes at once or, with a nonzero afterHitLife, restarts Age;
 * FixedUpdate explodes the bomb when the base update leaves it inactive. Explode damages the
 * shooter's enemies in range, spawns the visual and calls Stop.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>A projectile that freezes where it touches and explodes, damaging every enemy of its shooter in <see cref="effectRadius"/>.</summary>
public partial class BombProjectile : Projectile
{
    public float effectRadius;
    public Mode mode;
    public bool scaleEffectWithRadius;
    public ReusableReference effect;
    public bool timer;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsActive)
        {
            Explode();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = Body;
        // A body no longer simulated has already touched something, so later contacts are ignored.
        if (other.IsTrigger || !body.Simulated)
        {
            return;
        }

        var target = Character2D.FromCollider(other);
        if (target is not null)
        {
            bool react = mode switch
            {
                Mode.ExplodeOnCharacter => target.Alive,
                Mode.ExplodeOnEnemy => Shooter is not null && target.IsEnemy(Shooter),
                _ => false,
            };

            // Only characters are filtered by mode; a solid collider without a character stops the
            // bomb in each mode.
            if (!react)
            {
                return;
            }
        }

        body.Simulated = false;
        if (afterHitLife == 0f)
        {
            Explode();
        }
        else
        {
            Age = 0f;
        }
    }

    /// <summary>Damages the enemies in range, shows the explosion and ends the bomb.</summary>
    public void Explode()
    {
        var p = Transform.Position;
        var shooter = Shooter;
        var hits = Collider2dList.OverlapCircle(new Vector2(p.X, p.Y), effectRadius, Physics2D.GetLayerCollisionMask(SceneObject.Layer));
        for (int i = 0; i < hits.Count; i++)
        {
            var c = Collider2dList.Buffer[i];
            // Without a shooter there are no enemies to tell apart, so nobody is damaged, but the
            // explosion still shows.
            if (c.IsTrigger || shooter is null)
            {
                continue;
            }

            var target = Character2D.FromCollider(c);
            if (target is null || !shooter.IsEnemy(target))
            {
                continue;
            }

            // A new record for each target keeps one target's effect changes, such as a critical
            // multiplier, from reaching the next.
            var data = new DamageData(Damage, p);
            // ApplyEffect throws on a null array, so a bomb without effects must skip it.
            if (damageEffect.effects is not null)
            {
                damageEffect.ApplyEffect(shooter, target, ref data);
            }

            target.TakeDamage(data);
        }

        var item = effect.SpawnItem(p, Transform.Parent);
        if (item is not null && scaleEffectWithRadius)
        {
            item.Transform.LocalScale = new Vector3(effectRadius);
        }

        Stop();
    }
}
