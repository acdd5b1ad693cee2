/*
 * Checks the rules that tie current health, maximum and percentage together: writes are clamped
 * into 0 to the maximum, and Alive, Full and Percentage are derived from the result. Each test
 * writes through one property and reads the effect through the others.
 */
using Kovra.Platformer.Character;

namespace Kovra.Tests.Level.Movement;

public class HealthTests
{
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(40f, 40f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, float.NaN)]
    public void CurrentIsClampedIntoTheRangeAndANaNIsKept(float set, float expected)
    {
        var health = new Health(100f) { Current = set };
        Assert.Equal(expected, health.Current);
    }

    /// <summary>
    /// With a maximum of 0 the health is full and yet not alive, since 0 equals the maximum but is
    /// not above zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true, true)]
    [InlineData(100f, 30f, true, false)]
    [InlineData(100f, 0f, false, false)]
    [InlineData(0f, 0f, false, true)]
    public void AliveAndFullFollowTheCurrentHealth(float max, float current, bool alive, bool full)
    {
        var health = new Health(max) { Current = current };
        Assert.Equal(alive, health.Alive);
        Assert.Equal(full, health.Full);
    }

    [Fact]
    public void ANewMaximumKeepsTheCurrentHealthClampedAndPercentageScales()
    {
        var health = new Health(100f) { Current = 80f };
        health.Max = 50f;
        Assert.Equal((50f, 50f), (health.Max, health.Current));
        // Raising the maximum does not heal: 50 stays, which is now 50 / 200 = 0.25.
        health.Max = 200f;
        Assert.Equal(50f, health.Current);
        Assert.Equal(0.25f, health.Percentage);

        health.Percentage = 0.5f;
        Assert.Equal(100f, health.Current);
        health.Percentage = 3f;
        Assert.Equal(200f, health.Current);
        health.Percentage = -1f;
        Assert.Equal(0f, health.Current);
    }
}
