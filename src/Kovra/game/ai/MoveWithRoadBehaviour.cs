using Engine;
using Engine.Animation;

namespace Kovra.Bramblecast;

/// <summary>A walking state: the character follows its road tracker at its speed, with or against the road.</summary>
public class MoveWithRoadBehaviour : BaseBehavior
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (Owner is not PathDependCharacter { HasTracker: true } owner)
        {
            return;
        }

        // The tracker steps in place: the same as stepping a copy and keeping it, without a copy a frame.
        float step = owner.speed * Time.DeltaTime;
        if (owner.GoForward)
        {
            owner.Tracker.MoveForwardSmallAmount(step);
        }
        else
        {
            owner.Tracker.MoveBackwardSmallAmount(step);
        }

        owner.baseNavigationCharacter?.moveModule?.Navigate(owner.Tracker.CurrentPosition + owner.RoadDiff);
    }
}
