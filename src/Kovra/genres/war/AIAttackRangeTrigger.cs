using Engine;
using Engine.Animation;
using Kovra.AI;
using Kovra.Animation;

namespace Kovra.War;

/// <summary>
/// Sets an animator trigger when the detector's target is within the attack's range, measured centre
/// to centre, checking at most once per <see cref="updateTargetCooldown"/> of game time.
/// </summary>
public class AIAttackRangeTrigger : BaseAIState
{
    public AIComponentReference<BaseAIAttack> attack;

    public AIComponentReference<AICharacterDetector> characterDetector;

    [AnimatorTrigger] public int trigger;

    public float updateTargetCooldown = 0.15f;

    private float _nextUpdateTime;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (ai is null || attack.component is not { } a || characterDetector.component is not { } d)
        {
            return;
        }

        float now = Time.Elapsed;
        if (now <= _nextUpdateTime)
        {
            return;
        }

        _nextUpdateTime = now + updateTargetCooldown;
        if (d.ChooseTarget(out var target) is not null && target.damagable is { } t &&
            (t.GetPosition() - animator.Transform.Position).LengthSquared() <= a.attackRange * a.attackRange)
        {
            animator.SetTrigger(trigger);
        }
    }

    protected override void InitializeComponents(StateAI ai)
    {
        attack.Init(ai);
        characterDetector.Init(ai);
    }
}
