using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadGeneratorComponent
{
    /// <summary>A piece template that knows its own end points and curve.</summary>
    public interface IRoadPiece
    {
        int EndPointCount { get; }

        /// <summary>An end point in the piece's local space.</summary>
        Pose GetLocalEndPoint(int index);

        /// <summary>Fills the path with the placed piece's curve in world space.</summary>
        void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2);

        /// <summary>The pose at a fraction of the piece's curve with the piece placed at the pose.</summary>
        Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2);
    }
}
