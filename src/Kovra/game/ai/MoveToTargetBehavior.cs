using Engine.Animation;

namespace Kovra.Bramblecast;

/// <summary>A chase state: the character navigates to its target every update.</summary>
public class MoveToTargetBehavior : BaseBehavior
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (Owner is TargetBasedCharacter { Target: { } target } owner && owner.baseNavigationCharacter?.moveModule is { } move)
        {
            move.Navigate(target.Position);
        }
    }
}
