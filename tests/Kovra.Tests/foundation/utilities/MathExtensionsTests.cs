/*
 * Tests the numeric helpers: angle wrapping, frame-rate independent smoothing, closeness, layer
 * masks, range mapping and rectangle coordinates. Each test calls pure functions with fixed
 * inputs, so no host or shared state is involved. The inputs concentrate on the edges, such as the
 * end of a range, a zero time step or an empty source range.
 */
using System.Numerics;
using Engine;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

public class MathExtensionsTests
{
    /// <summary>
    /// Whole turns are removed: 190 − 360 = −170 and 540 − 360 = 180. The lower end is excluded, so
    /// −180 comes back as 180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(190f, -170f)]
    [InlineData(360f, 0f)]
    [InlineData(-180f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-540f, 180f)]
    public void DeltaDegreeWrapsIntoMinus180ExclusiveTo180(float degree, float expected) =>
        Assert.Equal(expected, MathExtensions.DeltaDegree(degree), 4);

    /// <summary>
    /// The same rule in radians: 4 − 2π = −2.2832 and 7 − 2π = 0.7168.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(4f, -2.2831855f)]
    [InlineData(-4f, 2.2831855f)]
    [InlineData(7f, 0.7168145f)]
    public void DeltaRadianWrapsIntoMinusPiExclusiveToPi(float angle, float expected) =>
        Assert.Equal(expected, MathExtensions.DeltaRadian(angle), 5);

    /// <summary>
    /// The rate is what one frame of 1/60 s covers, and the remainder compounds over longer frames.
    /// At 1/30 s a rate of 0.1 gives 1 − 0.9² = 0.19, and at 1/20 s a rate of 0.5 gives 1 − 0.5³ =
    /// 0.875. A zero time step moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f, 0.1f)]
    [InlineData(0.1f, 1f / 30f, 0.19f)]
    [InlineData(0.5f, 1f / 20f, 0.875f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1f, 0.5f, 1f)]
    public void CalculateLerpAmountMatchesA60fpsRate(float rate, float dt, float expected) =>
        Assert.Equal(expected, MathExtensions.CalculateLerpAmount(rate, dt), 5);

    [Theory]
    [InlineData(1f, 1.0001f, false)] // 1.0001 − 0.0001 rounds to exactly 1, and the test is strict
    [InlineData(1f, 1.00005f, true)]
    [InlineData(1.00005f, 1f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(-1f, -1.00005f, true)]
    [InlineData(0f, 0.0002f, false)]
    public void ApproximatelyCloseIsStrictlyWithinEpsilon(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathExtensions.ApproximatelyClose(a, b));
        // The pair sits in y with the other components equal, so the vector overload must agree
        // with the scalar one.
        Assert.Equal(expected, MathExtensions.ApproximatelyClose(V(0f, a, 5f), V(0f, b, 5f)));
    }

    [Fact]
    public void ApproximatelyCloseVectorsNeedEveryComponentClose()
    {
        Assert.True(MathExtensions.ApproximatelyClose(V(1f, 2f, 3f), V(1.00005f, 2f, 2.99995f)));
        // One component out of range is enough to fail, whether it is the last or, below, the
        // first.
        Assert.False(MathExtensions.ApproximatelyClose(V(1f, 2f, 3f), V(1f, 2f, 3.001f)));
        Assert.False(MathExtensions.ApproximatelyClose(V(1.001f, 2f, 3f), V(1f, 2f, 3f)));
    }

    /// <summary>
    /// The mask 0b1010 has bits 1 and 3 set, and −1 has all 32 set.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)] // layer taken mod 32
    [InlineData(0b1010, -31, true)] // −31 mod 32 = 1
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void LayerMaskContainsTestsTheLayerBit(int mask, int layer, bool expected) =>
        Assert.Equal(expected, MathExtensions.LayerMaskContains(new LayerMask(mask), layer));

    /// <summary>
    /// An empty source range (5 to 5) gives the start of the target. Reversed ranges work too: (2.5
    /// − 10) / (0 − 10) = 0.75, and 10 + 0.25 × (−20) = 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, 10f, 7f, 0f)]
    [InlineData(0f, 10f, 100f, 200f, 15f, 200f)]
    [InlineData(0f, 10f, 100f, 200f, -5f, 100f)]
    [InlineData(0f, 10f, 100f, 200f, 2.5f, 125f)]
    [InlineData(10f, 0f, 0f, 1f, 2.5f, 0.75f)]
    [InlineData(0f, 1f, 10f, -10f, 0.25f, 5f)]
    public void RemapClampsToTheTargetRange(float from, float to, float tFrom, float tTo, float value, float expected) =>
        Assert.Equal(expected, MathExtensions.Remap(from, to, tFrom, tTo, value), 5);

    [Fact]
    public void RectCornersFollowAYDownConventionAndUniformCoordinatesRoundTrip()
    {
        // With y growing downwards, the top edge is y = 2 and the bottom edge 2 + 6 = 8; the right
        // edge is 1 + 4 = 5.
        var rect = new Rect(1f, 2f, 4f, 6f);
        Assert.Equal(new Vector2(1f, 2f), rect.TopLeft());
        Assert.Equal(new Vector2(1f, 8f), rect.BottomLeft());
        Assert.Equal(new Vector2(5f, 2f), rect.TopRight());
        Assert.Equal(new Vector2(5f, 8f), rect.BottomRight());
        Assert.Equal(new Vector2(3f, 3.5f), rect.UniformToRect(new Vector2(0.5f, 0.25f)));
        Assert.Equal(new Vector2(0.5f, 0.25f), rect.RectToUniform(new Vector2(3f, 3.5f)));
        // Points outside are not clamped: (0 − 1) / 4 = −0.25 and (11 − 2) / 6 = 1.5.
        Assert.Equal(new Vector2(-0.25f, 1.5f), rect.RectToUniform(new Vector2(0f, 11f)));
    }
}
