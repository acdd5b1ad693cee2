using System;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Kovra.Animation;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// The guard in front of a reveal gate: shots wound it, its bar shows what is left, and the runner
/// running into it while it lives is stunned, pushed back and loses the gate.
/// </summary>
public class MutantReveal : Behaviour, RevealGate.IRevealModule, IAnimatorOwner
{
    public Animator? animator;

    /// <summary>0 means none: a hit then shakes the guard instead.</summary>
    public int hitAnim;

    /// <summary>0 means none: the guard's object is then hidden at death.</summary>
    public int deathAnim;

    public AReusableItem? destroyEffect;
    public float stunTime = 1f;
    public float pushBackTime = 0.5f;
    public Image? healthFilledImage;
    public VibrationModule hardVibrationModule;

    /// <summary>The gate whose level player holds the hit feedback.</summary>
    public RevealGate? revealGate;

    [NonSerialized] public RevealGate? gate;
    [NonSerialized] public Health health;

    public Animator? GetAnimator() => animator;

    public void Init(RevealGate gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        this.gate = gate;
        health = new Health(gate.Data.revealHealth);
        if (gate.Player is { } player)
        {
            RevealObjectManager.Get(player, out var manager);
            manager.Add(this);
        }
    }

    /// <summary>The level AI's health, replacing the authored one.</summary>
    public void SetMaxHealth(float health) => this.health = new Health(health);

    bool RevealGate.IRevealModule.Update() => health.Alive;

    public void TriggerEnter(Collider collider)
    {
        if (!health.Alive)
        {
            return;
        }

        if (AProjectile.TryGetProjectile(collider, out var projectile) && projectile!.IsActive)
        {
            Wounded(projectile);
            return;
        }

        if (MainCharacter.TryGetCharacter(collider, out var character))
        {
            character!.stunModule?.AddStun(stunTime);
            character.pushBackModule?.AddPushBack(pushBackTime);
            gate?.DestroyGate(true);
        }
    }

    private void Wounded(AProjectile projectile)
    {
        health.Current -= projectile.Props.damage;
        var player = (revealGate ?? gate)?.Player;
        hardVibrationModule.Vibrate(player is not null ? player.Transform : null);
        if (healthFilledImage is not null)
        {
            healthFilledImage.FillAmount = health.Max > 0f ? health.Current / health.Max : 0f;
        }

        projectile.Disable();
        if (animator is null)
        {
            return;
        }

        if (health.Alive)
        {
            if (hitAnim != 0)
            {
                animator.Play(hitAnim, 0, 0f);
            }
            else
            {
                Tweens.ShakePosition(Transform, 0.1f, 0.18f, 100, 90f, false, true);
            }

            return;
        }

        if (destroyEffect is not null)
        {
            if (player is not null)
            {
                destroyEffect.Transform.SetParent(player.Transform, true);
            }

            destroyEffect.Play();
        }

        if (deathAnim != 0)
        {
            animator.Play(deathAnim, 0, 0f);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
