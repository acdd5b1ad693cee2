using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadCameraComponent
{
    /// <summary>What a road camera reads of the runner it follows.</summary>
    public interface IRunner
    {
        Vector3 Velocity { get; }

        /// <summary>The pose of the road centre at the runner.</summary>
        Pose AnchorPose { get; }

        float SideOffset { get; }

        float UpOffset { get; }

        bool IsRunning { get; }
    }
}
