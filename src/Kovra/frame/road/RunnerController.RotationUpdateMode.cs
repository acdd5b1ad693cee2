/*
 * Chooses the direction the move module turns the character toward, if any.
 */
namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public enum RotationUpdateMode
    {
        LookForward = 0,
        InputDirection = 1,
        InputBySpeed = 2,
        None = -1,
    }
}
