/*
 * Picks the capsule's long axis; Vertical, being zero, is the default.
 */
namespace Engine.Physics2D;

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
