/*
 * Decides whether MoveModule.Step goes on to rotate the body after moving it.
 */
namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    public enum RotationUpdateMode
    {
        None = 0,
        Update = 2,
    }
}
