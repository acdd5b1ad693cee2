using System;

namespace Engine;

/// <summary>Local date and time; replaced in tests.</summary>
public interface IWallClock
{
    /// <summary>Local time now.</summary>
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that stands still until moved (tests).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Wall-clock access of the current world.</summary>
public static class WallClock
{
    public static DateTime Now => World.Current.WallClock.Now;

    /// <summary>Local time in ticks (100 ns).</summary>
    public static long NowTicks => Now.Ticks;

    /// <summary>Day of week, Sunday 0.</summary>
    public static int DayOfWeek => (int)Now.DayOfWeek;
}
