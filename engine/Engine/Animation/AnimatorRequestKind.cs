/*
 * None is zero, so a default AnimatorRequest has nothing pending.
 */
namespace Engine.Animation;

internal enum AnimatorRequestKind
{
    None,
    Play,
    CrossFade,
}
