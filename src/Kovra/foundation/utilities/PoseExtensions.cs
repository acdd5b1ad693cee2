using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>Pose arithmetic; the poses are read through references and left unchanged.</summary>
public static class PoseExtensions
{
    /// <summary>The pose expressed in the local frame of source.</summary>
    public static Pose GetInverseTransformedBy(this in Pose pose, in Pose source)
    {
        var r = Quaternion.Conjugate(source.Rotation);
        return new Pose(Vector3.Transform(pose.Position - source.Position, r), r * pose.Rotation);
    }

    /// <summary>A point of the pose's local frame in world space.</summary>
    public static Vector3 TransformPoint(this in Pose pose, Vector3 point) =>
        pose.Position + Vector3.Transform(point, pose.Rotation);

    /// <summary>A world point in the pose's local frame.</summary>
    public static Vector3 InverseTransformPoint(this in Pose pose, Vector3 point) =>
        Vector3.Transform(point - pose.Position, Quaternion.Conjugate(pose.Rotation));

    /// <summary>A pose local to the transform carried into world space, the transform's world scale included.</summary>
    public static Pose GetTransformedBy(this in Pose pose, Transform transform)
    {
        var rotation = transform.Rotation;
        var p = pose.Position * transform.LossyScale;
        return new Pose(transform.Position + Vector3.Transform(p, rotation), rotation * pose.Rotation);
    }
}
