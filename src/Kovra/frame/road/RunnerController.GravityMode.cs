/*
 * Chooses the axis the move module's gravity acts along; None leaves the motion as it is.
 */
namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public enum GravityMode
    {
        Global = 0,
        LocalToRoad = 1,
        None = -1,
    }
}
