/*
 * Maps world points and velocities into the runner's anchor frame as 2D values, X along the road
 * and Y along its up, and maps velocities back. The sideways part is dropped, so a round trip
 * loses it.
 */
using System.Numerics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>Conversions to and from a runner's road frame (its anchor pose): forward and up.</summary>
public static class RunnerControllerExtensions
{
    public static Vector2 PositionToLocal2D(this RunnerController runner, Vector3 position)
    {
        var p = runner.AnchorPose.InverseTransformPoint(position);
        // Local Z is the forward axis, so it becomes X.
        return new Vector2(p.Z, p.Y);
    }

    public static Vector2 VelocityToLocal2D(this RunnerController runner, Vector3 worldVelocity)
    {
        var a = runner.AnchorPose;
        return new Vector2(Vector3.Dot(worldVelocity, a.Forward), Vector3.Dot(worldVelocity, a.Up));
    }

    /// <summary>
    /// The result has no sideways component.
    /// </summary>
    public static Vector3 VelocityFromLocal2D(this RunnerController runner, Vector2 localVelocity2D)
    {
        var a = runner.AnchorPose;
        return a.Forward * localVelocity2D.X + a.Up * localVelocity2D.Y;
    }
}
