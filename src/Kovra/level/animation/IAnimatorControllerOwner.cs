using Engine.Animation;

namespace Kovra.Animation;

/// <summary>An object that can name the animator controller it uses.</summary>
public interface IAnimatorControllerOwner
{
    AnimatorController? GetAnimatorController();
}
