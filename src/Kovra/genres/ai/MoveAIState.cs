using System;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Kovra.AI;

/// <summary>
/// Follows a target with a navigation character: it walks to the point <see cref="followDistance"/>
/// short of the target on its own side (behind the target for a negative distance) and stays where it
/// is within that distance. A new request goes out only when that goal moved more than
/// <see cref="rePathRadius"/> from the last one; otherwise the hand input is cleared.
/// </summary>
public class MoveAIState : BaseAIState
{
    public AIComponentReference<IAITarget> target;
    public AIComponentReference<BaseNavigationCharacter> navigationCharacter;
    public float rePathRadius = 0.3f;
    public float followDistance = 0.5f;
    private Vector3 _lastPosition;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        base.OnStateEnter(animator, info, layer);
        if (ai is { } resolved)
        {
            _lastPosition = resolved.Transform.Position;
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (ai is null || target.component is not { } t || navigationCharacter.component is not { } character || !character.moveModule.Exists())
        {
            return;
        }

        var goalTarget = t.WorldTarget;
        var p = character.Transform.Position;
        var goal = p;
        if (p != goalTarget)
        {
            var away = p - goalTarget;
            float d2 = away.LengthSquared();
            if (followDistance < 0f || d2 > followDistance * followDistance)
            {
                goal = goalTarget + followDistance * away / MathF.Sqrt(d2);
            }
        }

        var module = character.moveModule;
        if ((goal - _lastPosition).LengthSquared() > rePathRadius * rePathRadius)
        {
            _lastPosition = goal;
            module.Navigate(goal);
        }
        else
        {
            module.Input = Vector2.Zero;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (navigationCharacter.component is { } character && character.moveModule.Exists())
        {
            character.moveModule.StopNavigating();
        }
    }

    protected override void InitializeComponents(StateAI ai)
    {
        target.Init(ai);
        navigationCharacter.Init(ai);
    }
}
