/*
 * Compares numbers, vectors and rectangles within an absolute tolerance, bound included, and
 * reports both values on failure. A NaN fails, since no comparison with it holds.
 */
using System.Numerics;

namespace Engine.Tests.UI;

internal static class UiAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(System.MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance limits the distance, not each component: 0.0008 off on both axes is about
    /// 0.00113 apart and fails by default.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) => Near(
        new Vector4(expected.X, expected.Y, expected.Width, expected.Height),
        new Vector4(actual.X, actual.Y, actual.Width, actual.Height),
        tolerance);
}
