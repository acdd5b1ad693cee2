using System;
using Engine;
using Engine.Animation;

namespace Kovra.Bramblecast;

/// <summary>A hand model on a gun: idle, shot and win animations by the gun's hand animation index, paced by its fire rate.</summary>
public class Hand : Behaviour
{
    public Animator? Animator;

    /// <summary>Hash of the animator float that follows the gun's fire rate.</summary>
    public int shootAnimParam;

    public int[] shootAnims = Array.Empty<int>();
    public int[] idleAnims = Array.Empty<int>();
    public int[] winAnims = Array.Empty<int>();

    [NonSerialized] private Action<AWeapon, AProjectile>? _fired;

    public AWeapon? Target { get; private set; }

    public void SetTarget(AWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _fired ??= Fired;
        if (Target is not null)
        {
            Target.Fired -= _fired;
        }

        Target = weapon;
        weapon.Fired += _fired;
        Play(idleAnims, weapon.handAnimIndex);
    }

    public void PlayWin()
    {
        if (Target is not null)
        {
            Play(winAnims, Target.handAnimIndex);
        }
    }

    private void Fired(AWeapon weapon, AProjectile projectile) => Play(shootAnims, weapon.handAnimIndex);

    private void Play(int[] states, int index)
    {
        if (Animator.Exists() && index >= 0 && index < states.Length && states[index] != 0)
        {
            Animator!.Play(states[index], 0, 0f);
        }
    }

    protected override void Update()
    {
        if (Target.Exists() && Animator.Exists() && shootAnimParam != 0)
        {
            Animator!.SetFloat(shootAnimParam, Target!.AttackSpeed.CurrentValue);
        }
    }
}
