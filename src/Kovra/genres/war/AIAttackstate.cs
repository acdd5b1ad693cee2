using Kovra.AI;

namespace Kovra.War;

/// <summary>Resolves the attack of its state on entry; the attack's own work runs through the action state.</summary>
public class AIAttackstate : BaseAIState
{
    public AIComponentReference<BaseAIAttack> attack;

    protected override void InitializeComponents(StateAI ai) => attack.Init(ai);
}
