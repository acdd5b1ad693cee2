using System;
using System.Diagnostics;
using Engine;

namespace Bramblecast.Content.Meta;

/// <summary>A wall clock that starts at a chosen local time and then runs as the real one does, so a scene opens at the same moment of the week every time.</summary>
public sealed class SceneClock : IWallClock
{
    private readonly DateTime _start;
    private readonly TimeSpan _offset;
    private readonly Stopwatch _running = Stopwatch.StartNew();

    public SceneClock(DateTime localStart)
    {
        _start = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
        _offset = TimeZoneInfo.Local.GetUtcOffset(localStart);
    }

    /// <summary>Wednesday 14 January 2026, 13:05.</summary>
    public static DateTime WednesdayAfternoon => new(2026, 1, 14, 13, 5, 0);

    public DateTime Now => _start + _running.Elapsed;

    public DateTime UtcNow => DateTime.SpecifyKind(_start - _offset + _running.Elapsed, DateTimeKind.Utc);
}
