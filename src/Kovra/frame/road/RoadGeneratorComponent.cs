using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// Builds a runner level's track once: road piece templates placed end to end, each piece's entry end
/// point on the previous piece's exit. Others walk the road through a <see cref="RoadTracker"/>.
/// End point 0 of a piece is its entry and faces against the travel, end point 1 its exit facing along it.
/// </summary>
public partial class RoadGeneratorComponent : ComponentDefinition<RoadGeneratorComponent.Data>
{
    // One scratch path per thread: levels run on their world's thread.
    [ThreadStatic] private static BezierPath3D? s_tempPath;

    /// <summary>Replaces the path's points with the two-point curve between two outward-facing end points.</summary>
    public static void UpdateBezier(BezierPath3D bezier, Pose startPoint, Pose endPoint, float cubicness)
    {
        var points = bezier.Points;
        points.Clear();
        float h = cubicness * Vector3.Distance(endPoint.Position, startPoint.Position);
        points.Add(new BezierPath3D.Point(
            startPoint.Position,
            Vector3.Zero,
            startPoint.Position + h * Vector3.Transform(-Vector3.UnitZ, startPoint.Rotation),
            -ZEuler(startPoint.Rotation)));
        points.Add(new BezierPath3D.Point(
            endPoint.Position,
            endPoint.Position - h * Vector3.Transform(Vector3.UnitZ, endPoint.Rotation),
            Vector3.Zero,
            ZEuler(endPoint.Rotation)));
        bezier.controlMode = BezierPath3D.ControlMode.Free;
        bezier.normalAlgorithm = BezierPath3D.NormalAlgorithmType.TangentAlgorithm;
    }

    /// <summary>The pose at a parameter fraction of the curve between two end points.</summary>
    public static Pose SampleBezier(Pose start, Pose end, float cubicness, float percentage)
    {
        var path = s_tempPath ??= new BezierPath3D();
        UpdateBezier(path, start, end, cubicness);
        return new Pose(
            path.Evaluate(0, percentage),
            Rotation.LookRotation(path.EvaluateDerivative(0, percentage), path.EvaluateNormal(0, percentage)));
    }

    /// <summary>The roll of a rotation: its z Euler angle in the z, x, y order, in [0, 360).</summary>
    public static float ZEuler(Quaternion q)
    {
        float z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * (180f / MathF.PI);
        return z < 0f ? z + 360f : z >= 360f ? z - 360f : z;
    }
}
