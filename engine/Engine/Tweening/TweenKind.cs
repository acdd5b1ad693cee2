/*
 * Tags each pooled tween state; killing a Sequence also reaches its children.
 */
namespace Engine.Tweening;

internal enum TweenKind
{
    Float,
    Vector3,
    Color,
    Scale,
    Shake,
    Sequence,
}
