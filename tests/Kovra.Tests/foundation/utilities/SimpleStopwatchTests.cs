/*
 * Checks how SimpleStopwatch formats a time span and how an instance behaves from construction to
 * a reset. The fraction is cut, not rounded, so 456 ms reads .45 and 999 ms reads .99.
 */
using System;
using System.Text.RegularExpressions;

namespace Kovra.Tests.Foundation.Utilities;

public class SimpleStopwatchTests
{
    [Theory]
    [InlineData(0, 1, 2, 3, 456, "01:02:03.45")]
    [InlineData(1, 1, 0, 0, 0, "01:00:00.00")] // 25 hours: the days are dropped
    [InlineData(0, 0, 0, 0, 9, "00:00:00.00")]
    [InlineData(0, 23, 59, 59, 999, "23:59:59.99")]
    public void FormatsHoursMinutesSecondsAndHundredths(int days, int hours, int minutes, int seconds, int ms, string expected) =>
        Assert.Equal(expected, SimpleStopwatch.Format(new TimeSpan(days, hours, minutes, seconds, ms)));

    [Fact]
    public void MeasuresFromConstructionAndReadsZeroAfterAReset()
    {
        var watch = new SimpleStopwatch();
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d$"), watch.ReportMeasurement());
        // Checked after the report, by which time the timer has to be stopped.
        Assert.False(watch.timer.IsRunning);

        watch.Reset();
        Assert.Equal(TimeSpan.Zero, watch.timeSpan);
        Assert.Equal("00:00:00.00", watch.ReportMeasurement());
    }
}
