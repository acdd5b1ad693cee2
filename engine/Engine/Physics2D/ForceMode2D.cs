/*
 * Chooses between a force and an impulse.
 */
namespace Engine.Physics2D;

public enum ForceMode2D
{
    /// <summary>
    /// Zero, so an unset field means this.
    /// </summary>
    Force,
    Impulse,
}
