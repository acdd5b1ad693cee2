/*
 * Pins the scalar helpers of MathUtil to exact or near-exact numbers, mostly at the edges: ties,
 * negative input, wrap-around, reversed bounds and empty ranges. The helpers are called directly
 * and hold no state between calls here, except that SmoothDamp carries its velocity through a ref
 * argument owned by the caller.
 */
namespace Engine.Tests.Math;

public class MathUtilTests
{
    /// <summary>
    /// The rows bracket the tolerance: at 1e6 it lies between 0.5 and 2, and at zero a gap of 7
    /// times the smallest float passes while 8 times fails. Both argument orders are checked, so
    /// the result must be symmetric.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon * 7, true)]
    [InlineData(0f, float.Epsilon * 8, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(-3f, -3.000001f, true)]
    public void ApproximatelyUsesARelativeToleranceWithATinyFloor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToIntSendsHalvesToEven(float value, int expected) =>
        Assert.Equal(expected, MathUtil.RoundToInt(value));

    /// <summary>
    /// Repeat wraps with period length, and PingPong folds with period 2 × length. For t = -0.5 and
    /// length 2, Repeat gives 1.5 and PingPong gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    [InlineData(4f, 2f, 0f, 0f)]
    [InlineData(-1f, 2f, 1f, 1f)]
    public void RepeatAndPingPong(float t, float length, float repeat, float pingPong)
    {
        MathAssert.Near(repeat, MathUtil.Repeat(t, length));
        MathAssert.Near(pingPong, MathUtil.PingPong(t, length));
    }

    /// <summary>
    /// The result lies in (-180, 180]: a half turn comes back as +180 whichever sign the target
    /// has.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleIsTheShortWayRound(float current, float target, float expected) =>
        MathAssert.Near(expected, MathUtil.DeltaAngle(current, target), 1e-4f);

    [Fact]
    public void SteppingAndInterpolation()
    {
        // The gap from 350 to 10 is 20 degrees, so a step of 5 gives 355, while a step of 50 lands
        // on the target as written, 10 and not 370.
        Assert.Equal(355f, MathUtil.MoveTowardsAngle(350, 10, 5));
        Assert.Equal(10f, MathUtil.MoveTowardsAngle(350, 10, 50));
        Assert.Equal(3f, MathUtil.MoveTowards(1, 10, 2));
        Assert.Equal(10f, MathUtil.MoveTowards(9, 10, 2));
        // An empty range has no fraction to report and gives 0 instead of dividing by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(2, 2, 5));
        Assert.Equal(0.5f, MathUtil.InverseLerp(0, 10, 5));
        Assert.Equal(1f, MathUtil.InverseLerp(0, 10, 20));
        Assert.Equal(10f, MathUtil.Lerp(0, 10, 2));
        Assert.Equal(20f, MathUtil.LerpUnclamped(0, 10, 2));
        // The answer is not wrapped: 350 plus half of the 30 degree short way is 365.
        Assert.Equal(365f, MathUtil.LerpAngle(350, 20, 0.5f));
        Assert.Equal(0.5f, MathUtil.SmoothStep(0, 1, 0.5f));
        // 3t² − 2t³ at t = 0.25 is 0.1875 − 0.03125.
        Assert.Equal(0.15625f, MathUtil.SmoothStep(0, 1, 0.25f));
        Assert.Equal(1f, MathUtil.Clamp(5f, 1f, 0f));
        Assert.Equal(1f, MathUtil.Sign(0f));
        Assert.Equal(-1f, MathUtil.Sign(-0.1f));
        Assert.Equal(-3, MathUtil.FloorToInt(-2.5f));
        Assert.Equal(-2, MathUtil.CeilToInt(-2.5f));
    }

    /// <summary>
    /// Ties go up: 3 is midway between 2 and 4 and gives 4, and 6 gives 8. Zero stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 4, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(5, 8, 4)]
    [InlineData(6, 8, 8)]
    [InlineData(1000, 1024, 1024)]
    public void PowersOfTwo(int value, int next, int closest)
    {
        Assert.Equal(next, MathUtil.NextPowerOfTwo(value));
        Assert.Equal(closest, MathUtil.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershootingAndRespectsTheSpeedLimit()
    {
        float value = 0f;
        float velocity = 0f;
        float previous = 0f;
        for (int i = 0; i < 300; i++)
        {
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            // Using the previous value as the lower bound checks two things at once: the value
            // never moves back and never passes 10.
            Assert.InRange(value, previous, 10f);
            previous = value;
        }

        MathAssert.Near(10f, value, 0.01f);

        value = 0f;
        velocity = 0f;
        for (int i = 0; i < 60; i++)
        {
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.1f, 2f, 1f / 60f);
        }

        // One second at a top speed of 2 can cover about 2 units, far short of the target at 10.
        Assert.InRange(value, 1.5f, 2.05f);

        // A zero time step must leave both the value and the velocity as they were.
        velocity = 3f;
        Assert.Equal(4f, MathUtil.SmoothDamp(4f, 10f, ref velocity, 0.3f, 100f, 0f));
        Assert.Equal(3f, velocity);
    }
}
