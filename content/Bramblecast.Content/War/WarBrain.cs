using Engine.Animation;
using Kovra.AI;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>
/// The troops' state machine, one controller for every kind. Its variables: the enemy base as a target
/// (0), the detector (1), the navigation character (2) and the attack (3). Dummy while the AI is off;
/// Seek walks to the enemy base; as soon as the detector sees something, Chase follows its choice and
/// starts the attack when the range trigger fires or the target is within reach; Attack runs the
/// attack to its end, then chases again; with nothing in sight it seeks again.
/// </summary>
public static class WarBrain
{
    public const int TargetVariable = 0;
    public const int DetectorVariable = 1;
    public const int NavigationVariable = 2;
    public const int AttackVariable = 3;

    public const string CountName = "count";

    public static readonly int Dummy = Animator.StringToHash("Dummy");
    public static readonly int Seek = Animator.StringToHash("Seek");
    public static readonly int Count = Animator.StringToHash(CountName);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("troop brain");
        c.AddInt(CountName);
        c.AddBool("inRange");
        c.AddBool("attacking");
        c.AddTrigger("attack");
        var layer = c.AddLayer("Base");
        layer.AddState("Dummy");
        var seek = layer.AddState("Seek");
        var chase = layer.AddState("Chase");
        var attack = layer.AddState("Attack");

        var toBase = seek.AddBehaviour<MoveAIState>();
        toBase.target = new AIComponentReference<IAITarget>(TargetVariable);
        toBase.navigationCharacter = new AIComponentReference<BaseNavigationCharacter>(NavigationVariable);
        toBase.followDistance = 0f;
        toBase.rePathRadius = 0.5f;

        var follow = chase.AddBehaviour<MoveAIState>();
        follow.target = new AIComponentReference<IAITarget>(DetectorVariable);
        follow.navigationCharacter = new AIComponentReference<BaseNavigationCharacter>(NavigationVariable);
        follow.followDistance = 0.6f;
        follow.rePathRadius = 0.35f;
        var reach = chase.AddBehaviour<AIActionState>();
        reach.action = new AIComponentReference<IAIActionSource>(AttackVariable);
        reach.actionIndex = 0;
        reach.conditionParameter = Animator.StringToHash("inRange");
        var trigger = chase.AddBehaviour<AIAttackRangeTrigger>();
        trigger.attack = new AIComponentReference<BaseAIAttack>(AttackVariable);
        trigger.characterDetector = new AIComponentReference<AICharacterDetector>(DetectorVariable);
        trigger.trigger = Animator.StringToHash("attack");

        var swing = attack.AddBehaviour<AIActionState>();
        swing.action = new AIComponentReference<IAIActionSource>(AttackVariable);
        swing.actionIndex = 1;
        swing.conditionParameter = Animator.StringToHash("attacking");
        attack.AddBehaviour<AIAttackstate>().attack = new AIComponentReference<BaseAIAttack>(AttackVariable);

        seek.AddTransition(chase).AddCondition(AnimatorConditionMode.Greater, CountName, 0f);

        // The trigger's transition comes first, so a trigger set in the update is always consumed.
        chase.AddTransition(attack).AddCondition(AnimatorConditionMode.If, "attack");
        chase.AddTransition(attack).AddCondition(AnimatorConditionMode.If, "inRange");
        chase.AddTransition(seek).AddCondition(AnimatorConditionMode.Less, CountName, 1f);
        attack.AddTransition(chase).AddCondition(AnimatorConditionMode.IfNot, "attacking");
        return c;
    }
}
