/*
 * Compares vectors and rotations within a tolerance and throws xUnit's own exception when they
 * differ, so a mismatch counts as a failed assertion.
 */
using System;
using System.Numerics;

namespace Kovra.Tests.Foundation.Utilities;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            throw new Xunit.Sdk.XunitException("Expected " + expected + " but got " + actual);
        }
    }

    /// <summary>The same rotation (q and −q are one rotation).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // rotations 90° apart give 1 − 0.7071 = 0.2929.
        if (1f - MathF.Abs(Quaternion.Dot(expected, actual)) > tolerance)
        {
            throw new Xunit.Sdk.XunitException("Expected " + expected + " but got " + actual);
        }
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
