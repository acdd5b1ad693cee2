using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Asks for another state when its state is entered.</summary>
internal sealed class PlayOnEnter : StateBehaviour
{
    public string Target = string.Empty;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => animator.Play(Target, layer);
}
