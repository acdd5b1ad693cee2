using System.Numerics;
using Engine;
using Engine.Animation;
using Kovra.Animation;
using Kovra.Core;

namespace Kovra.War;

/// <summary>
/// A close attack over a split animation of two divisions, "pre attack" and "post attack": the hit
/// lands on the stored target as the second begins, with a hit effect, but only while the target is
/// still in the life it was chosen in; a target revived since (a pooled unit's new life) is spared.
/// </summary>
public class AIMeleeAttackComponent : BaseAIAttack, IAnimatorOwner
{
    private const int PostAttack = 1;

    [AnimatorSplitter("pre attack", "post attack")] public AnimatorSplitter attackAnimation;

    public int animationLayer;

    public Transform? hitPositionAnchor;

    public Vector3 hitPositionOffset;

    public ReusableReference hitEffect;

    private AnimatorSplitter.Updater _updater;
    private AICharacterDetector.Ref _attackTarget;
    private bool _isAttacking;

    public LevelPlayer? Player { get; private set; }

    public override float AttackDuration => attackAnimation.TotalTime;

    public Transform HitPositionAnchor => hitPositionAnchor.Exists() ? hitPositionAnchor : Transform;

    /// <summary>The anchor carrying the offset to world space.</summary>
    public Vector3 HitPosition => HitPositionAnchor.TransformPoint(hitPositionOffset);

    public Animator? GetAnimator() => ParentAnimator();

    /// <summary>The AI switched on or off: the target is dropped and a running attack cut short.</summary>
    public override void OnAIEnable(bool enabled)
    {
        _attackTarget = default;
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

        _attackTarget = target;
        attackAnimation.Start(_unit.Animator, ref _updater, AttackSpeed);
        _isAttacking = true;
        _unit.AutoAnimationEnabled = false;
        Enabled = true;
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
            var target = _attackTarget.damagable;
            if (target?.Collider is { } c && c.Exists())
            {
                _unit.Turn(target.GetPosition() - _unit.Position);
            }

            if (changed && _updater.currentIndex == PostAttack && _attackTarget.IsValid)
            {
                _unit.DoDamage(_unit.Team, target!, new DamageData(_unit, Damage, false));
                var parent = Player.Exists() ? Player.Transform : null;
                var at = HitPosition;
                hitEffect.SpawnItem(parent is not null ? parent.InverseTransformPoint(at) : at, parent);
            }
        }
        else
        {
            _isAttacking = false;
            _unit.AutoAnimationEnabled = true;
        }

        return _isAttacking;
    }

    protected override void Start() => Player = Transform.Parent?.SceneObject.GetComponentInParent<LevelPlayer>(includeInactive: true);
}
