/*
 * Each frame the agent's speed picks one of two animator states, and a cross-fade starts only when
 * that pick changes.
 */
using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Bramblecast.Content.Idle;

/// <summary>Shows a customer walking while its agent moves and standing while it waits.</summary>
public class StrideAnimation : Behaviour
{
    public NavAgent? agent;
    public Animator? animator;
    public int idleState;
    public int walkState;

    private int _shown;

    protected override void Update()
    {
        if (!agent.Exists() || !animator.Exists())
        {
            return;
        }

        // Speed is compared squared, so 0.04 means 0.2 units per second.
        int state = agent.Velocity.LengthSquared() > 0.04f ? walkState : idleState;
        if (state != _shown)
        {
            _shown = state;
            animator.CrossFadeInFixedTime(state, 0.12f, 0);
        }
    }

    /// <summary>
    /// Forgetting the last state lets the next Update fade in again.
    /// </summary>
    protected override void OnEnable() => _shown = 0;
}
