using System;
using System.Numerics;

namespace Engine;

/// <summary>
/// Rotation helpers over <see cref="Quaternion"/> in the engine's left-handed frame (x right, y up, z forward).
/// Angles are degrees. <c>a * b</c> applies b first; <see cref="Vector3.Transform(Vector3, Quaternion)"/> rotates.
/// </summary>
public static class Rotation
{
    // Below this cosine of the x angle the y and z angles can no longer be told apart.
    private const float GimbalCos = 5E-04f;

    /// <summary>Rotation applying z, then x, then y degrees: q = qy · qx · qz.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathUtil.Deg2Rad, x * MathUtil.Deg2Rad, z * MathUtil.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles (see <see cref="Euler(float, float, float)"/>) of q, each in [0, 360); x comes back in
    /// [0, 90] ∪ [270, 360). At x = ±90° only y − z (or y + z) is defined and z reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;

        // Entries of the column-vector rotation matrix Ry·Rx·Rz.
        float m12 = 2f * (yz - wx);
        float m10 = 2f * (xy + wz);
        float m11 = 1f - 2f * (xx + zz);
        float m02 = 2f * (xz + wy);
        float m22 = 1f - 2f * (xx + yy);

        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        float x = MathF.Atan2(-m12, cosX);
        float y;
        float z;
        if (cosX > GimbalCos)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            float m00 = 1f - 2f * (yy + zz);
            float m01 = 2f * (xy - wz);
            z = 0f;
            y = m12 < 0f ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
        }

        return new Vector3(WrapDegrees(x * MathUtil.Rad2Deg), WrapDegrees(y * MathUtil.Rad2Deg), WrapDegrees(z * MathUtil.Rad2Deg));
    }

    /// <summary>Rotation by degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = VectorUtil.SafeNormalize(axis);
        if (n == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(n, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>Angle in degrees (0..180) and unit axis of q; the axis is +x for the identity.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalize(q);
        if (q.W < 0f)
        {
            q = -q;
        }

        Vector3 v = new(q.X, q.Y, q.Z);
        float sin = v.Length();
        degrees = 2f * MathF.Atan2(sin, q.W) * MathUtil.Rad2Deg;
        axis = sin > 1E-07f ? v / sin : Vector3.UnitX;
    }

    /// <summary>
    /// Rotation taking +z onto forward and +y into the plane of forward and up. A zero forward gives the
    /// identity; an up parallel to forward (or zero) is replaced by some perpendicular one. Never NaN.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardSqr = forward.LengthSquared();
        if (!(forwardSqr > 1E-12f) || !float.IsFinite(forwardSqr))
        {
            return Quaternion.Identity;
        }

        Vector3 f = forward / MathF.Sqrt(forwardSqr);
        Vector3 right = Vector3.Cross(up, f);
        float rightSqr = right.LengthSquared();
        if (!(rightSqr > 1E-12f) || !float.IsFinite(rightSqr))
        {
            right = Vector3.Cross(Vector3.UnitY, f);
            rightSqr = right.LengthSquared();
            if (!(rightSqr > 1E-12f))
            {
                // Looking straight up or down: keep +x as right, as pitching by ±90° would.
                right = Vector3.UnitX;
                rightSqr = 1f;
            }
        }

        right /= MathF.Sqrt(rightSqr);
        Vector3 u = Vector3.Cross(f, right);

        // Row-vector basis: rows are the images of +x, +y and +z.
        Matrix4x4 m = new(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Shortest rotation turning direction from onto direction to; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = VectorUtil.SafeNormalize(from);
        Vector3 b = VectorUtil.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        float w = 1f + Vector3.Dot(a, b);
        Vector3 axis;
        if (w < 1E-06f)
        {
            // Opposite directions: a half turn about any axis perpendicular to from.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            w = 0f;
        }
        else
        {
            axis = Vector3.Cross(a, b);
        }

        return Normalize(new Quaternion(axis, w));
    }

    /// <summary>Angle in degrees (0..180) of the rotation from a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion relative = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        float sin = new Vector3(relative.X, relative.Y, relative.Z).Length();
        return 2f * MathF.Atan2(sin, MathF.Abs(relative.W)) * MathUtil.Rad2Deg;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Inverse rotation; identity for the zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float sqr = q.LengthSquared();
        if (!(sqr > 0f) || !float.IsFinite(sqr))
        {
            return Quaternion.Identity;
        }

        return Quaternion.Conjugate(q) * (1f / sqr);
    }

    /// <summary>Unit quaternion; identity for zero or non-finite input.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float sqr = q.LengthSquared();
        if (!(sqr > 1E-30f) || !float.IsFinite(sqr))
        {
            return Quaternion.Identity;
        }

        return q * (1f / MathF.Sqrt(sqr));
    }

    /// <summary>Spherical interpolation along the shorter arc with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            b = -b;
            cos = -cos;
        }

        if (cos > 0.9995f)
        {
            return Normalize(new Quaternion(
                a.X + (b.X - a.X) * t,
                a.Y + (b.Y - a.Y) * t,
                a.Z + (b.Z - a.Z) * t,
                a.W + (b.W - a.W) * t));
        }

        float theta = MathF.Acos(cos);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(
            a.X * wa + b.X * wb,
            a.Y * wa + b.Y * wb,
            a.Z * wa + b.Z * wb,
            a.W * wa + b.W * wb));
    }

    /// <summary>Normalised linear interpolation along the shorter arc with t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Normalised linear interpolation along the shorter arc.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t));
    }

    /// <summary>Turns from toward to by at most maxDegrees; never overshoots.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
        {
            return Normalize(to);
        }

        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    private static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // A tiny negative angle rounds up to exactly 360; adding 0 turns −0 into +0.
        if (wrapped >= 360f)
        {
            wrapped -= 360f;
        }

        return wrapped + 0f;
    }
}
