/*
 * Decides whether the power of a push is divided by the target's mass.
 */
namespace Kovra.Platformer.Character;

public partial class PushEffect
{
    public enum Mode
    {
        PowerAsMomentum = 0,
        PowerAsSpeed = 1,
    }
}
