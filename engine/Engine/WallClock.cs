using System;

namespace Engine;

/// <summary>Local date and time and the universal time under it; replaced in tests.</summary>
public interface IWallClock
{
    /// <summary>Local time now.</summary>
    DateTime Now { get; }

    /// <summary>Universal time now: unmoved by a change of time zone or daylight saving.</summary>
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A wall clock that stands still until moved (tests): <see cref="Advance"/> moves local and universal time
/// together, either way (time passing, or a user setting the clock), and <see cref="UtcOffset"/> moves the
/// local time alone (a zone change, daylight saving).
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utc;

    /// <summary>A clock at the given local time in a zone at universal time.</summary>
    public ManualWallClock(DateTime start)
        : this(start, TimeSpan.Zero)
    {
    }

    /// <summary>A clock at the given local time in a zone that many hours from universal time.</summary>
    public ManualWallClock(DateTime start, TimeSpan utcOffset)
    {
        UtcOffset = utcOffset;
        _utc = DateTime.SpecifyKind(start - utcOffset, DateTimeKind.Utc);
    }

    /// <summary>Local time; setting it sets the clock, moving universal time by as much.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(_utc + UtcOffset, DateTimeKind.Local);
        set => _utc = DateTime.SpecifyKind(value - UtcOffset, DateTimeKind.Utc);
    }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>Local time minus universal time; setting it moves the local time only.</summary>
    public TimeSpan UtcOffset { get; set; }

    /// <summary>Moves both times by the span; a negative span sets the clock back.</summary>
    public void Advance(TimeSpan by) => _utc += by;
}

/// <summary>Wall-clock access of the current world.</summary>
public static class WallClock
{
    public static DateTime Now => World.Current.WallClock.Now;

    /// <summary>Universal time now.</summary>
    public static DateTime UtcNow => World.Current.WallClock.UtcNow;

    /// <summary>Local time in ticks (100 ns).</summary>
    public static long NowTicks => Now.Ticks;

    /// <summary>Day of week, Sunday 0.</summary>
    public static int DayOfWeek => (int)Now.DayOfWeek;
}
