using Engine;

namespace Kovra.AI;

/// <summary>Resolves a target transform for its state; the walking is left to other states.</summary>
public class NavigateAIState : BaseAIState
{
    public AIComponentReference<Transform> target;

    protected override void InitializeComponents(StateAI ai) => target.Init(ai);
}
