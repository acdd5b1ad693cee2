using Engine.Animation;
using Kovra.Animation;

namespace Kovra.AI;

/// <summary>Starts an action of its source on entry and writes, on every update, whether the action's check holds to an animator bool.</summary>
public class AIActionState : BaseAIState
{
    public AIComponentReference<IAIActionSource> action;

    /// <summary>Picked by authoring from the source's action names.</summary>
    public int actionIndex;

    /// <summary>The animator bool parameter that receives the check.</summary>
    [AnimatorBoolParameter] public int conditionParameter;

    /// <summary>Writes true when the check fails.</summary>
    public bool isReversed;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        base.OnStateEnter(animator, info, layer);
        action.component?.StartAction(actionIndex);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (ai is null || action.component is not { } source)
        {
            return;
        }

        animator.SetBool(conditionParameter, source.CheckAction(actionIndex) != isReversed);
    }

    protected override void InitializeComponents(StateAI ai) => action.Init(ai);
}
