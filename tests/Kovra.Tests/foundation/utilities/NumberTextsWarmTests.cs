/*
 * Shows that number texts warmed beforehand are later returned without allocating.
 */
namespace Kovra.Tests.Foundation.Utilities;

[Collection("NonParallel")]
public class NumberTextsWarmTests
{
    [Fact]
    public void TextsMadeAsALevelLoadsAreTheOnesItsHitsShowAndCostNothingThen()
    {
        // The look-ups run once on values outside the warmed ranges, so that only the texts are measured.
        NumberTexts.Tenths(-912.3f, true);
        NumberTexts.Whole(-9123);
        NumberTexts.Rounded(-9123.4f);

        // The ends are given high to low, so the range has to work in either order.
        NumberTexts.WarmTenths(12.5f, -3f, plus: true);
        NumberTexts.WarmTenths(0f, 27f);
        NumberTexts.WarmWholes(0f, 40f);
        string[] shown = new string[5];
        // There is no warm-up run and only one measured run, since an earlier run would itself
        // create any text the warming had missed and hide the allocation.
        long bytes = AllocationProbe.Measure(
            () =>
            {
                shown[0] = NumberTexts.Tenths(7.3f, plus: true);
                shown[1] = NumberTexts.Tenths(-2.96f, plus: true);
                shown[2] = NumberTexts.Tenths(12.5f, plus: true);
                shown[3] = NumberTexts.Tenths(26.9f);
                shown[4] = NumberTexts.Rounded(39.6f);
            },
            warmUp: 0,
            runs: 1,
            windows: 1);

        Assert.Equal(0, bytes);
        // -2.96 rounds to -3.0, the very end of its warmed range, and 39.6 rounds to 40, the end
        // of the wholes.
        Assert.Equal(new[] { "+7.3", "-3.0", "+12.5", "26.9", "40" }, shown);
    }

    [Fact]
    public void WarmingARangeThatIsNoNumberMakesNothingAndThrowsNothing()
    {
        // A range with a NaN or infinite end cannot be walked, so it must be skipped, and the
        // later look-up still has to work.
        NumberTexts.WarmTenths(float.NaN, 5f);
        NumberTexts.WarmWholes(0f, float.PositiveInfinity);
        Assert.Equal("5.0", NumberTexts.Tenths(5f));
    }
}
