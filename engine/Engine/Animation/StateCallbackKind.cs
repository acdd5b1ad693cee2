/*
 * Distinguishes an animation state callback for entering, updating or exiting.
 */
namespace Engine.Animation;

internal enum StateCallbackKind
{
    Enter,
    Update,
    Exit,
}
