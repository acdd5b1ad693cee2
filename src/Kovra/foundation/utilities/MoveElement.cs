using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// Per-frame movers: each call advances a transform or a value toward a target by the frame delta times
/// a speed given per second. Call once per frame.
/// </summary>
public static class MoveElement
{
    // 1 - 1e-6 on the quaternion dot: closer than this counts as no turn at all.
    private const float SameRotationCos = 0.999999f;
    private const float RadToDeg = 57.29578f;

    public static void MoveTowards(Transform transform, Vector3 target, float speed) =>
        transform.Position = Towards(transform.Position, target, Time.DeltaTime * speed);

    public static void LocalMoveTowards(Transform transform, Vector3 target, float speed) =>
        transform.LocalPosition = Towards(transform.LocalPosition, target, Time.DeltaTime * speed);

    /// <summary>A negative speed moves the value away from the target.</summary>
    public static void MoveTowards(ref float value, float target, float speed)
    {
        float step = Time.DeltaTime * speed;
        float diff = target - value;
        if (MathF.Abs(diff) <= step)
        {
            value = target;
        }
        else
        {
            value += step * (diff >= 0f ? 1f : -1f);
        }
    }

    /// <summary>Speed in degrees per second.</summary>
    public static void RotateTowards(Transform transform, Quaternion target, float speed) =>
        transform.Rotation = Turn(transform.Rotation, target, Time.DeltaTime * speed);

    public static void LocalRotateTowards(Transform transform, Quaternion target, float speed) =>
        transform.LocalRotation = Turn(transform.LocalRotation, target, Time.DeltaTime * speed);

    /// <summary>The target is given as Euler degrees in the engine's convention.</summary>
    public static void RotateTowards(Transform transform, Vector3 targetEuler, float speed) =>
        RotateTowards(transform, Engine.Rotation.Euler(targetEuler), speed);

    public static void LocalRotateTowards(Transform transform, Vector3 targetEuler, float speed) =>
        LocalRotateTowards(transform, Engine.Rotation.Euler(targetEuler), speed);

    public static void RotateTowards(ref Quaternion rotation, Quaternion target, float speed) =>
        rotation = Turn(rotation, target, Time.DeltaTime * speed);

    /// <summary>value += clamp01(t) × (target − value).</summary>
    public static void Lerp(ref float value, float target, float t) => value += MathUtil.Clamp01(t) * (target - value);

    public static void Lerp(Transform transform, Vector3 target, float t)
    {
        var p = transform.Position;
        transform.Position = p + MathUtil.Clamp01(t) * (target - p);
    }

    public static void LocalLerp(Transform transform, Vector3 target, float t)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = p + MathUtil.Clamp01(t) * (target - p);
    }

    internal static Vector3 Towards(Vector3 current, Vector3 target, float step)
    {
        Vector3 d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f || (step >= 0f && sqr <= step * step))
        {
            return target;
        }

        return current + d / MathF.Sqrt(sqr) * step;
    }

    internal static Quaternion Turn(Quaternion from, Quaternion target, float maxDegrees)
    {
        float c = MathF.Min(MathF.Abs(from.X * target.X + from.Y * target.Y + from.Z * target.Z + from.W * target.W), 1f);
        if (c > SameRotationCos)
        {
            return target;
        }

        float angle = 2f * MathF.Acos(c) * RadToDeg;
        if (angle == 0f)
        {
            return target;
        }

        return Engine.Rotation.SlerpUnclamped(from, target, MathF.Min(1f, maxDegrees / angle));
    }
}
