using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Kovra.Animation;
using Kovra.Core;

namespace Kovra.War;

/// <summary>
/// A ranged attack over a split animation of two divisions, "pre attack" and "post attack": a pooled
/// projectile leaves the fire position as the second begins, and its hit callback deals the damage.
/// The weapon's turn handler, when set, turns in place of the unit.
/// </summary>
public class AIRangeAttackComponent : BaseAIAttack, IAnimatorOwner
{
    private const int PostAttack = 1;

    [AnimatorSplitter("pre attack", "post attack")] public AnimatorSplitter attackAnimation;

    public int animationLayer;

    public Vector3 firePosition;

    public Transform? firePositionAnchor;

    public AProjectile.Ref projectile;

    public ReusableReference fireEffect;

    private bool _isAttacking;
    private IDamagable? _attackTarget;
    private AnimatorSplitter.Updater _updater;
    private LevelPlayer? _player;
    private Action<AProjectile, IDamagable?>? _handleHit;

    public ITurnHandler? WeaponTurnHandler { get; set; }

    public LevelPlayer? Player => _player;

    public IDamagable? CurrentAttackTarget => _attackTarget;

    public int CurrentAnimationDivision => _updater.currentIndex;

    public Transform FirePositionAnchor => firePositionAnchor.Exists() ? firePositionAnchor : Transform;

    public override float AttackDuration => attackAnimation.TotalTime;

    public Animator? GetAnimator() => ParentAnimator();

    /// <summary>The AI switched on or off: the target is dropped and a running attack cut short.</summary>
    public override void OnAIEnable(bool enabled)
    {
        _attackTarget = null;
        _isAttacking = false;
        _updater.FinishCurrentState();
    }

    public override bool TryStartAttack()
    {
        var d = detector.component;
        if (_isAttacking || _unit is null || !d.Exists() || d.ChooseTarget(out var target) is null || target.damagable is null)
        {
            return false;
        }

        _attackTarget = target.damagable;
        attackAnimation.Start(_unit.Animator, ref _updater, AttackSpeed);
        _isAttacking = true;
        _unit.AutoAnimationEnabled = false;

        // The attack runs on through the AI's checks, not through an update of this component.
        Enabled = false;
        return true;
    }

    public override bool UpdateAttack()
    {
        if (!_isAttacking || _unit is null)
        {
            Enabled = false;
            return false;
        }

        bool running = attackAnimation.Update(_unit.Animator, ref _updater, out bool changed);
        if (running)
        {
            var target = _attackTarget;
            if (target?.Collider is { } c && c.Exists())
            {
                Turn(target.GetPosition() - _unit.Position);
            }

            if (changed && _updater.currentIndex == PostAttack && target is not null)
            {
                FireBullet(target, Damage);
            }
        }
        else
        {
            _isAttacking = false;
            _unit.AutoAnimationEnabled = true;
        }

        return _isAttacking;
    }

    /// <summary>Turns the weapon's handler when there is one, else the unit.</summary>
    public void Turn(Vector3 direction)
    {
        if (WeaponTurnHandler is { } handler)
        {
            handler.Turn(direction);
        }
        else
        {
            _unit?.Turn(direction);
        }
    }

    /// <summary>Fires a projectile of the unit's team from the fire position at the target, with the fire effect.</summary>
    public void FireBullet(IDamagable target, float damage)
    {
        if (!_player.Exists() || _unit is null)
        {
            return;
        }

        var p = FirePositionAnchor.TransformPoint(firePosition);
        var shot = projectile.Spawn(_player, new Pose(p, Transform.Rotation));
        if (shot is null)
        {
            return;
        }

        shot.Fire(_unit.Team, damage, new AProjectile.Target(target), _handleHit ??= HandleTargetHit);
        fireEffect.SpawnItem(_player.Transform.InverseTransformPoint(p), _player.Transform);
    }

    /// <summary>Deals the projectile's damage to the target it reports, if any; the projectile is recycled in every case.</summary>
    public virtual void HandleTargetHit(AProjectile projectile, IDamagable? target)
    {
        if (target is not null && _unit is not null)
        {
            _unit.DoDamage(projectile.Team, target, new DamageData(_unit, projectile.Damage, false));
        }

        projectile.Recycle();
    }

    protected override void Start() => _player = Transform.Parent?.SceneObject.GetComponentInParent<LevelPlayer>(includeInactive: true);
}
