/*
 * Checks how a cost panel turns amounts into text. Three theories call FormatModule.Format
 * directly with shortening enabled, for ints, ordinary floats and extreme floats. The last one
 * goes through FormatAmount on a panel that sets just a composite format, and captures the log to
 * count the errors a rejected format causes.
 */
using Engine;
using Kovra.IdleGame.UI;

namespace Kovra.Tests.Genres.Idle.UI;

public class CostFormatTests
{
    /// <summary>
    /// The unit is picked before rounding, so 999,999 with no decimals reads 1000K and not 1M.
    /// Negative ints skip shortening and ignore the decimal count. 16,777,217 is 2^24 + 1, which a
    /// float cannot hold, so its negative row fails if ints are ever routed through float.
    /// </summary>
    [Theory]
    [InlineData(999, 0, "999")]
    [InlineData(1_000, 0, "1K")]
    [InlineData(1_500, 1, "1.5K")]
    [InlineData(999_999, 0, "1000K")]
    [InlineData(1_234_567, 2, "1.23M")]
    [InlineData(12_345_678, 0, "12M")]
    [InlineData(2_000_000_000, 1, "2B")]
    [InlineData(2_147_483_647, 2, "2.15B")]
    [InlineData(0, 3, "0")]
    [InlineData(-1_500, 2, "-1,500")]
    [InlineData(-16_777_217, 0, "-16,777,217")]
    [InlineData(16_777_217, 3, "16.777M")]
    [InlineData(int.MinValue, 0, "-2,147,483,648")]
    public void IntAmountsAreShortenedExactly(int amount, int decimals, string text) =>
        Assert.Equal(text, new MultipleCostPanel.FormatModule { enable = true, decimalCount = decimals }.Format(amount));

    [Theory]
    [InlineData(1e18f, 0, "1000Q")]
    [InlineData(1_500f, 1, "1.5K")]
    [InlineData(float.NaN, 2, "0")]
    [InlineData(float.PositiveInfinity, 0, "0")]
    [InlineData(float.NegativeInfinity, 0, "0")]
    public void FloatAmountsAreShortenedAndNonNumbersShowZero(float amount, int decimals, string text) =>
        Assert.Equal(text, new MultipleCostPanel.FormatModule { enable = true, decimalCount = decimals }.Format(amount));

    [Theory]
    [InlineData(float.MaxValue, "Q")]
    [InlineData(-1e30f, "0")]
    [InlineData(float.Epsilon, "0")]
    public void ExtremeFloatsAreWrittenOutInDigits(float amount, string ending)
    {
        string shown = new MultipleCostPanel.FormatModule { enable = true, decimalCount = 2 }.Format(amount);
        Assert.Matches("^-?[0-9,.]*" + ending + "$", shown);
    }

    [Theory]
    [InlineData("", 1234567, "1234567")]
    [InlineData("{0} coins", 250, "250 coins")]
    [InlineData("{0:#,0}", 1234567, "1,234,567")]
    [InlineData("{1} coins", 250, "250")]
    [InlineData("{0 coins", 250, "250")]
    public void TheCompositeFormatShowsTheAmountAndARejectedOneShowsItPlainWithOneError(string format, int amount, string text)
    {
        using var logs = Log.Capture();
        var panel = new MultipleCostPanel { currencyFormat = format };
        Assert.Equal(text, panel.FormatAmount(amount));
        // The same format is used twice so that the count below proves a rejected format is
        // reported once, not per call.
        Assert.Equal(text, panel.FormatAmount(amount));
        Assert.Equal(text == amount.ToString() && format.Length > 0 ? 1 : 0, logs.Count(LogKind.Error));
    }
}
