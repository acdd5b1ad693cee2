/*
 * Phases of a ledge climb, advanced by ClimbFromCorner's SetEnabled and UpdateModule.
 */
namespace Kovra.Platformer.Character;

public partial class ClimbFromCorner
{
    public enum Mode
    {
        Disabled = 0,
        Climbing = 1,
        Climbed = 2,
    }
}
