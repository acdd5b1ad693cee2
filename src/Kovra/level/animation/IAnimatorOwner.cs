using Engine.Animation;

namespace Kovra.Animation;

/// <summary>An object that can name the state-machine animator it drives.</summary>
public interface IAnimatorOwner
{
    Animator? GetAnimator();
}
