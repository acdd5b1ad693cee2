using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>
/// A gun that fires one straight projectile each period of its fire rate, at frame granularity, from a
/// random phase so guns set up together do not fire in step.
/// </summary>
public class ClassicWeapon : AWeapon, IAnimatorOwner
{
    /// <summary>Hash of the animator float that follows the fire rate.</summary>
    public int parameter;

    public float animationSpeedFactor = 1f;
    public Animator? animator;
    public int shootAnim;
    public AReusableItem? muzzleEffect;

    [NonSerialized] private bool _canFire;
    [NonSerialized] private IWeaponOwner? _owner;
    [NonSerialized] private float _lastAttackTime;
    [NonSerialized] private bool _warnedUnloaded;

    public LevelPlayer? Player { get; private set; }

    public override bool CanFire
    {
        get => _canFire;
        set => _canFire = value;
    }

    public override IWeaponOwner? Owner
    {
        get => _owner;
        set => _owner = value;
    }

    public Animator? GetAnimator() => animator;

    public override void Init(IWeaponOwner? owner, LevelPlayer player)
    {
        base.Init(owner, player);
        Player = player;
        Owner = owner;
        float rate = AttackSpeed.CurrentValue;
        _lastAttackTime = Time.Elapsed + (rate > 0f ? Rng.Range(-1f / rate, 0f) : 0f);
    }

    public override bool NUpdate()
    {
        if (!_canFire)
        {
            return false;
        }

        float rate = AttackSpeed.CurrentValue;
        if (animator.Exists() && parameter != 0)
        {
            animator!.SetFloat(parameter, animationSpeedFactor * rate);
        }

        // A rate of 0 has an endless period: the gun holds fire.
        float now = Time.Elapsed;
        if (rate > 0f && 1f / rate < now - _lastAttackTime)
        {
            Fire();
            _lastAttackTime = now;
            return true;
        }

        return false;
    }

    public void Fire()
    {
        if (Spawner is null || Player is null)
        {
            return;
        }

        if (pRef?.prefab is not { } template)
        {
            if (!_warnedUnloaded)
            {
                _warnedUnloaded = true;
                Log.Warning("The weapon " + SceneObject.Name + " has no projectile template; it holds fire.", this);
            }

            return;
        }

        var origin = projectileSpawnPoint is not null ? projectileSpawnPoint.Position : Transform.Position;
        Spawner.Pop(template, origin, System.Numerics.Quaternion.Identity, out var projectile);
        var props = new AProjectile.Properties
        {
            owner = Owner as IDamagable,
            target = null,
            range = Range.CurrentValue,
            direction = Transform.Forward,
            damage = Damage.CurrentValue,
        };
        projectile.Init(props, Player);
        RaiseFired(projectile);
        if (animator.Exists() && shootAnim != 0)
        {
            animator!.Play(shootAnim, 0, 0f);
        }

        if (muzzleEffect.Exists())
        {
            muzzleEffect!.Play();
        }
    }
}
