/*
 * Pins the rounding, the sign and the reuse of the texts made for numbers.
 */
namespace Kovra.Tests.Foundation.Utilities;

public class NumberTextsTests
{
    /// <summary>
    /// Halves go away from zero here, 1.25 to 1.3, unlike in Rounded. A negative value that rounds
    /// to zero keeps its minus, while an exact zero gets no sign even when plus is asked for.
    /// </summary>
    [Theory]
    [InlineData(1.25f, true, "+1.3")]
    [InlineData(-1.25f, true, "-1.3")]
    [InlineData(0.04f, true, "+0.0")]
    [InlineData(-0.04f, false, "-0.0")]
    [InlineData(0f, true, "0.0")]
    [InlineData(12.5f, false, "12.5")]
    [InlineData(-2f, true, "-2.0")]
    [InlineData(3.96f, false, "4.0")]
    public void TenthsReadAsOneDecimalWithTheirSign(float value, bool plus, string text) =>
        Assert.Equal(text, NumberTexts.Tenths(value, plus));

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-7.2f, "-7")]
    public void RoundedWholesGoHalfToEven(float value, string text) => Assert.Equal(text, NumberTexts.Rounded(value));

    [Fact]
    public void AValueShownAgainReusesItsText()
    {
        Assert.Same(NumberTexts.Tenths(7.3f, true), NumberTexts.Tenths(7.3f, true));
        // 41.2 rounds to 41, and both methods must return one shared string.
        Assert.Same(NumberTexts.Whole(41), NumberTexts.Rounded(41.2f));
        Assert.NotSame(NumberTexts.Tenths(7.3f, true), NumberTexts.Tenths(7.3f));
    }
}
