/*
 * Joins two authored local end points with a curve. UpdateBezier places them at the piece's own
 * transform, while SampleFromPose places them at a pose the caller gives, so a template can be
 * sampled without being moved.
 */
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A road piece with authored end points joined by a two-point curve.</summary>
public class BasicRoadPiece : Behaviour, RoadGeneratorComponent.IRoadPiece
{
    public Pose[]? endPoints;
    public float roadCubicness = 0.3f;

    public int EndPointCount => endPoints?.Length ?? 0;

    /// <summary>
    /// The index must be below EndPointCount; a null array counts as 0 end points, so no index is
    /// valid then.
    /// </summary>
    public Pose GetLocalEndPoint(int index) => endPoints![index];

    public void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2)
    {
        var placed = new Pose(Transform.Position, Transform.Rotation);
        RoadGeneratorComponent.UpdateBezier(path, endPoints![endpoint1].GetTransformedBy(placed), endPoints[endpoint2].GetTransformedBy(placed), roadCubicness);
    }

    public Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2) =>
        RoadGeneratorComponent.SampleBezier(endPoints![endpoint1].GetTransformedBy(pose), endPoints[endpoint2].GetTransformedBy(pose), roadCubicness, percentage);
}
