/*
 * Compares floats, vectors, quaternions and Euler angles within a tolerance for the math tests.
 * Each check reduces the pair to an error or a dot product and tests it against a bound, so a NaN
 * there fails, because ordered comparisons with NaN are false.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Math;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>q and −q are the same rotation.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(
            MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) >= 1f - tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// The zero quaternion fails as well, since its length is 1 away from the required value.
    /// </summary>
    public static void Unit(Quaternion q) =>
        Assert.True(float.IsFinite(q.LengthSquared()) && MathF.Abs(q.Length() - 1f) < 1e-5f, $"not a unit quaternion: {q}");

    /// <summary>Angles compared on the circle, so 359.99999 matches 0.</summary>
    public static void SameAngles(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Axes are judged one by one, so two triples for the same rotation, such as (120, 0, 0)
        // and (60, 180, 180), do not match here; SameRotation is the check for that.
        Assert.True(
            MathF.Abs(MathUtil.DeltaAngle(expected.X, actual.X)) <= tolerance
            && MathF.Abs(MathUtil.DeltaAngle(expected.Y, actual.Y)) <= tolerance
            && MathF.Abs(MathUtil.DeltaAngle(expected.Z, actual.Z)) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
