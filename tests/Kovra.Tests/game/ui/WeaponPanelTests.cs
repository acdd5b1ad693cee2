/*
 * Checks the arithmetic behind the weapon upgrade panel, the highest level, the bar's fill and its
 * percentage text, through static methods that need no scene.
 */
using Kovra.Bramblecast;

namespace Kovra.Tests.Game.UI;

public class WeaponPanelTests
{
    /// <summary>
    /// The thresholds add up and are divided by the gain per level, 30 / 5 = 6. Halves round to the
    /// even number: 12.5 gives 12, 13.5 gives 14.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f }, 5f, 6)]
    [InlineData(new[] { 10f, 2.5f }, 1f, 12)]
    [InlineData(new[] { 10f, 3.5f }, 1f, 14)]
    public void TheHighestWeaponLevelIsThePurchasesThatReachTheLastGun(float[] thresholds, float perLevel, int max) =>
        Assert.Equal(max, IncrementalWeaponUpgrade.MaxLevel(thresholds, perLevel));

    /// <summary>
    /// Experience 15 passes the first 10 and leaves 5 of 20, a quarter; landing exactly on a
    /// threshold reads full.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f }, 15f, 0.25f)]
    [InlineData(new[] { 10f, 20f }, 10f, 1f)]
    [InlineData(new[] { 10f, 20f }, 45f, 1f)]
    [InlineData(new float[0], 5f, 1f)]
    public void TheBarFillsTowardTheThresholdTheExperienceStopsAt(float[] thresholds, float experience, float fill) =>
        Assert.Equal(fill, IncrementalWeaponUpgrade.Fill(thresholds, experience), 4);

    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void TheBarReadsItsPercentageWithoutDecimals(float fill, string text) =>
        Assert.Equal(text, IncrementalWeaponUpgrade.Percent(fill));
}
