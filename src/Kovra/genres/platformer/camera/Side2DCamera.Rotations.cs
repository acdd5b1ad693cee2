using System;
using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

// The rotation approaches: the same braking approach as positions, on the axes or on the Euler angles.
public partial class Side2DCamera
{
    public static void ToComponents(Quaternion rotation, out Vector3 forward, out Vector3 up)
    {
        forward = Rotation.Forward(rotation);
        up = Rotation.Up(rotation);
    }

    /// <summary>Approaches the forward and the up axis separately and looks along the new forward with the new up.</summary>
    public static Quaternion ApproachRotationOld(Quaternion target, Quaternion current, float amount, Quaternion previous, float dt)
    {
        ToComponents(target, out var tf, out var tu);
        ToComponents(current, out var cf, out var cu);
        ToComponents(previous, out var pf, out var pu);
        var force = new Vector3(amount);
        var forward = CameraApproach(tf, cf, force, pf, dt);
        var up = CameraApproach(tu, cu, force, pu, dt);
        return Rotation.LookRotation(forward, up);
    }

    /// <summary>Approaches the Euler angles: the remaining difference to the target, taken the short way round, shrinks toward zero.</summary>
    public static Quaternion ApproachRotation(Quaternion target, Quaternion current, float amount, Quaternion previous, float dt)
    {
        var t = Rotation.ToEuler(target);
        var c = Rotation.ToEuler(current);
        var p = Rotation.ToEuler(previous);
        NormalizeEuler(ref c, t);
        NormalizeEuler(ref p, t);
        var left = CameraApproach(Vector3.Zero, c, new Vector3(amount), p, dt);
        return Rotation.Euler(t - left);
    }

    /// <summary>Each angle becomes its difference from the target's, in (−180, 180].</summary>
    public static void NormalizeEuler(ref Vector3 euler, in Vector3 target)
    {
        euler = new Vector3(Wrap(target.X - euler.X), Wrap(target.Y - euler.Y), Wrap(target.Z - euler.Z));
    }

    private static float Wrap(float d)
    {
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }
}
