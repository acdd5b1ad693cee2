using Engine;
using Engine.Animation;
using Kovra.AI;

namespace Kovra.War;

/// <summary>
/// An attack a war unit's AI runs: action 1, "attacking", starts the attack and then advances it on
/// every check; every other action, "enemy is in range", checks whether the detector's target is
/// within <see cref="attackRange"/>, measured between collider surfaces.
/// </summary>
public abstract class BaseAIAttack : Behaviour, IAIActionSource, IAIComponent
{
    private const int AttackingAction = 1;

    /// <summary>Reach, between collider surfaces.</summary>
    public float attackRange;

    public AIComponentReference<AICharacterDetector> detector = new(1);

    public float damageMultiplayer = 1f;

    protected WarManagerComponent.IWarUnit? _unit;

    /// <summary>The attack animation's speed factor; back to 1 whenever the component is enabled.</summary>
    public float AttackSpeed { get; set; } = 1f;

    /// <summary>The result of the last start of action 1 (not cleared when the attack ends).</summary>
    public bool IsAttacking { get; private set; }

    public virtual int ActionCount => 2;

    /// <summary>The unit's base damage times <see cref="damageMultiplayer"/>.</summary>
    public float Damage => (_unit?.Damage ?? 0f) * damageMultiplayer;

    public abstract float AttackDuration { get; }

    public virtual string GetActionName(int index) => index == AttackingAction ? "attacking" : "enemy is in range";

    public virtual bool StartAction(int index)
    {
        if (index == AttackingAction)
        {
            IsAttacking = TryStartAttack();
            return IsAttacking;
        }

        IsAttacking = false;
        return true;
    }

    public virtual bool CheckAction(int index)
    {
        if (index == AttackingAction)
        {
            return UpdateAttack();
        }

        var d = detector.component;
        if (!d.Exists() || _unit is null || d.ChooseTarget(out var target) is null || target.damagable is null)
        {
            return false;
        }

        return _unit.GetDistanceSquared(target.damagable) <= attackRange * attackRange;
    }

    /// <summary>Re-resolves the detector from the unit's AI when it is switched on.</summary>
    public virtual void OnAIEnable(bool enabled)
    {
        if (enabled && _unit?.Ai is { } ai)
        {
            detector.Init(ai);
        }
    }

    /// <summary>Advances a running attack; false once it is over.</summary>
    public abstract bool UpdateAttack();

    /// <summary>Starts an attack on the detector's target; false when one runs already or there is no target.</summary>
    public abstract bool TryStartAttack();

    /// <summary>The war unit on this object or the nearest one above it.</summary>
    public WarManagerComponent.IWarUnit? FindOwnCharacter() => GetComponentInParent<WarManagerComponent.IWarUnit>(includeInactive: true);

    /// <summary>The detector's chosen object when the attack's AI is on and that object is a war character.</summary>
    public static bool DoesCharacterHaveTarget(BaseAIAttack attack, out Character? targetCharacter)
    {
        targetCharacter = null;
        var d = attack.detector.component;
        if (!d.Exists() || d.ai is not { } ai || !ai.Enabled || d.ChooseTarget(out var target) is null)
        {
            return false;
        }

        targetCharacter = target.damagable as Character;
        return targetCharacter is not null;
    }

    protected override void Awake()
    {
        _unit = FindOwnCharacter();
        if (_unit?.Ai is { } ai)
        {
            detector.Init(ai);
        }
    }

    protected override void OnEnable() => AttackSpeed = 1f;

    /// <summary>The animator of the nearest animator owner on or above the parent object.</summary>
    protected Animator? ParentAnimator()
    {
        var parent = Transform.Parent;
        return parent is not null && parent.SceneObject.GetComponentInParent<Kovra.Animation.IAnimatorOwner>(includeInactive: true) is { } owner
            ? owner.GetAnimator()
            : null;
    }
}
