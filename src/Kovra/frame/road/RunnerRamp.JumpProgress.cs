namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerRamp
{
    /// <summary>How far a runner has come along the ramp.</summary>
    public struct JumpProgress
    {
        public float lastDistance;
    }
}
