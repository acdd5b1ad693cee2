using System;
using Engine;
using Engine.Animation;

namespace Kovra.Bramblecast;

/// <summary>
/// A melee attack state: one strike at the attack time of each cycle and, when set, the attacker's own
/// death after one full cycle. Without a living target it does nothing.
/// </summary>
public class MeleeAttackBehaviour : BaseBehavior
{
    public float attackTime = 0.5f;
    public float animationTime = 1f;
    public string animationSpeedParameter = "attackSpeed";
    public bool deathAfterDamaged = true;

    [NonSerialized] public float animationStartTime;
    [NonSerialized] public bool attackHappened;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        animationStartTime = Time.Elapsed;
        attackHappened = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (Owner is not TargetBasedCharacter owner || owner.Target is not { IsAlive: true } target)
        {
            return;
        }

        float now = Time.Elapsed;
        float c = owner.attackSpeed * animationTime;
        animator.SetFloat(animationSpeedParameter, c);
        if (!attackHappened && now - animationStartTime > owner.attackSpeed * attackTime)
        {
            attackHappened = true;
            var strike = new DamageData(null, owner, owner.damage);
            target.TakeDamage(ref strike);
        }

        if (attackHappened && now - animationStartTime > c)
        {
            animationStartTime = now;
            attackHappened = false;
            if (deathAfterDamaged)
            {
                var self = new DamageData(null, owner, owner.maxHealth);
                owner.TakeDamage(ref self);
            }
        }
    }
}
