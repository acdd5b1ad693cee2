/*
 * Subscribes to the weapon holder's fired event at start, so that each shot plays one animator
 * state.
 */
using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.Bramblecast;

/// <summary>Plays the fire state whenever its weapon holder fires.</summary>
public class FireAnimationHelper : Behaviour, IAnimatorOwner
{
    public WeaponOwner? weaponOwner;
    public Animator? animator;
    /// <summary>
    /// Zero means no state, so shots play nothing.
    /// </summary>
    public int fire;

    [NonSerialized] private Action<AWeapon, AProjectile>? _fired;

    public Animator? GetAnimator() => animator;

    protected override void Start()
    {
        if (weaponOwner is not null)
        {
            _fired ??= Fired;
            // Removing the cached delegate first keeps a repeated start from subscribing twice.
            weaponOwner.WeaponFired -= _fired;
            weaponOwner.WeaponFired += _fired;
        }
    }

    private void Fired(AWeapon weapon, AProjectile projectile)
    {
        if (animator is not null && fire != 0)
        {
            // Time 0 restarts the state when shots overlap.
            animator.Play(fire, 0, 0f);
        }
    }
}
