/*
 * Stateless geometry on Vector2 and Vector3, with each method guarding the inputs that would
 * otherwise divide by zero or give NaN. Most operations come as a pair of overloads that apply the
 * same steps to either type. The larger methods build on the small ones: SignedAngle adds a sign
 * to Angle, ProjectOnPlane subtracts Project, SmoothDamp limits its speed through ClampMagnitude,
 * and Slerp falls back to SafeNormalize. The only state is the velocity that SmoothDamp's caller
 * keeps and passes back by reference on the next call.
 */
using System;
using System.Numerics;

namespace Engine;

/// <summary>Helpers on System.Numerics vectors that the framework lacks; angles are degrees.</summary>
public static class VectorUtil
{
    // Below this length a vector has no usable direction.
    private const float NormalizeEpsilon = 1E-05f;
    /// <summary>
    /// Compared in Angle with the product of two lengths, so two short vectors can fall under it
    /// together: 1e-8 times 1e-8 is 1e-16 and counts as zero.
    /// </summary>
    private const float SqrEpsilon = 1E-15f;

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        // A NaN length fails this comparison too, so the result is then zero instead of NaN.
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Lerp with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathUtil.Clamp01(t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, MathUtil.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqr = delta.LengthSquared();
        // The zero test keeps the division below from 0/0 when already at the target. The sign
        // test matters because squaring hides the sign: a negative step must not snap to the
        // target but moves away from it.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        // From the origin toward (3, 4, 0) with a step of 2, sqr is 25, the direction is (0.6,
        // 0.8, 0) and the result is (1.2, 1.6, 0).
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float sqr = delta.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        // Comparing squares leaves the square root to vectors that are really shortened. An
        // infinite maxLength never passes the test, so it means no limit.
        if (sqr > maxLength * maxLength)
        {
            return v / MathF.Sqrt(sqr) * maxLength;
        }

        return v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        if (sqr > maxLength * maxLength)
        {
            return v / MathF.Sqrt(sqr) * maxLength;
        }

        return v;
    }

    /// <summary>Unsigned angle between the directions, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product of the squares gives the product of the lengths, so neither
        // input has to be unit length.
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < SqrEpsilon)
        {
            return 0f;
        }

        // Rounding can push the quotient slightly past 1 or -1, where Acos returns NaN; the clamp
        // prevents that.
        float cos = MathUtil.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < SqrEpsilon)
        {
            return 0f;
        }

        float cos = MathUtil.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle from one direction to the other, positive when a positive rotation about axis turns from toward to.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Only the sign of the dot product counts, so axis needs no unit length. When it is zero,
        // as for parallel or opposite directions, the angle stays positive.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Angle from one direction to the other, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        // This is the Z of the 3D cross product. From (1, 0) to (0, -1) it is -1, so the result is
        // -90.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Vector3.Dot(onNormal, onNormal);
        if (sqr < float.Epsilon * 8f)
        {
            return Vector3.Zero;
        }

        // Dividing by the squared length lets onNormal have any length: (3, 4, 0) on (2, 0, 0)
        // gives 6 / 4 = 1.5 and so (3, 0, 0).
        return onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>
    /// With a zero normal Project returns zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors direction about the plane with the given (unit) normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => Vector2.Reflect(direction, normal);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    /// <summary>Per-component <see cref="MathUtil.SmoothDamp"/> with the speed limit on the vector's length.</summary>
    public static Vector3 SmoothDamp(
        Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Written as a negation so that NaN is caught along with zero and negative times; the
        // velocity is left as it was.
        if (!(deltaTime > 0f))
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        // Limiting the gap to the target limits the speed. The target is then moved to match the
        // shortened gap, which is why the real one is saved first for the overshoot test.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        // A positive dot product means the step went past the real target, so it lands there and
        // stops instead of swinging back.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    public static Vector2 SmoothDamp(
        Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Z starts at zero in each input and stays zero, so the 3D version limits the same length
        // as a 2D one would.
        Vector3 velocity = new(currentVelocity, 0f);
        Vector3 result = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref velocity, smoothTime, maxSpeed, deltaTime);
        currentVelocity = new Vector2(velocity.X, velocity.Y);
        return new Vector2(result.X, result.Y);
    }

    /// <summary>
    /// Turns a toward b along the great circle with t clamped to 0..1, interpolating the lengths linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        float lengthA = a.Length();
        float lengthB = b.Length();
        if (lengthA < NormalizeEpsilon || lengthB < NormalizeEpsilon)
        {
            // A vector this short has no direction to turn from or to, so the plain blend is used.
            return Vector3.Lerp(a, b, t);
        }

        Vector3 dirA = a / lengthA;
        Vector3 dirB = b / lengthB;
        float angle = MathF.Acos(MathUtil.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f));
        float length = lengthA + (lengthB - lengthA) * t;
        if (angle < 1E-05f)
        {
            // Nearly equal directions give a cross product too short to serve as an axis, so the
            // directions are blended and brought back to unit length.
            return SafeNormalize(Vector3.Lerp(dirA, dirB, t)) * length;
        }

        Vector3 axis = Vector3.Cross(dirA, dirB);
        if (axis.LengthSquared() < 1E-12f)
        {
            // Opposite directions: any perpendicular axis gives a half turn.
            axis = Vector3.Cross(dirA, MathF.Abs(dirA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        // Halfway from (2, 0, 0) to (0, 4, 0), the direction turns 45 degrees and the length is 3,
        // giving about (2.12, 2.12, 0).
        return Vector3.Transform(dirA, turn) * length;
    }
}
