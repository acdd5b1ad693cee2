using System;

namespace AutoDiscovery;

/// <summary>
/// Lets a repeated report through at most once a second and counts those it held back, so that a flood
/// of datagrams cannot flood the log. Thread-safe.
/// </summary>
internal sealed class ReportThrottle
{
    private static readonly TimeSpan s_interval = TimeSpan.FromSeconds(1);

    private readonly object _lock = new();
    private DateTime _last = DateTime.MinValue;
    private int _held;

    /// <summary>True when a report is due at <paramref name="now"/>; <paramref name="held"/> is then how many were held back since the last one.</summary>
    public bool TryReport(DateTime now, out int held)
    {
        lock (_lock)
        {
            // A clock set back (local time leaving summer time) lets the next report through rather than holding all for an hour.
            if (now >= _last && now - _last < s_interval)
            {
                _held++;
                held = 0;
                return false;
            }

            held = _held;
            _held = 0;
            _last = now;
            return true;
        }
    }
}
