/*
 * Values run from 0 to 3, making Force the default.
 */
namespace Engine.Physics;

public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
