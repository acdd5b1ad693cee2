namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>How the anchor follows the road: along the curve, or along its heading about the road's start up.</summary>
    public enum UpOffsetMode
    {
        AllignToRoad = 0,
        AllignToRoadRoot = 1,
    }
}
