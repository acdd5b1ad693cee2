using System;
using System.Diagnostics;
using System.Globalization;

namespace Kovra;

/// <summary>Measures a span from construction (or the last reset) and reports it as hh:mm:ss.cc.</summary>
public class SimpleStopwatch
{
    public TimeSpan timeSpan;
    public Stopwatch timer;

    public SimpleStopwatch()
    {
        timer = Stopwatch.StartNew();
    }

    /// <summary>Back to zero, stopped.</summary>
    public void Reset()
    {
        timer.Reset();
        timeSpan = timer.Elapsed;
    }

    /// <summary>Stops and formats the span; days are dropped, so 25 hours read as 01.</summary>
    public string ReportMeasurement()
    {
        Stop();
        return Format(timeSpan);
    }

    internal static string Format(TimeSpan span) => string.Format(
        CultureInfo.InvariantCulture,
        "{0:00}:{1:00}:{2:00}.{3:00}",
        span.Hours,
        span.Minutes,
        span.Seconds,
        span.Milliseconds / 10);

    private void Stop()
    {
        timer.Stop();
        timeSpan = timer.Elapsed;
    }
}
