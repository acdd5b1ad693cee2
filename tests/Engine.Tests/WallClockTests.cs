/*
 * Checks that moving a ManualWallClock shifts local and universal time by the right amounts, and
 * that WallClock reads the clock set on the host's world. Each case starts from the same local
 * time and compares both readings with their values before the move.
 */
using System;

namespace Engine.Tests;

public class WallClockTests
{
    private static readonly DateTime s_start = new(2026, 3, 29, 1, 30, 0);

    [Theory]
    [InlineData("advance", 90, 90, 90)]
    [InlineData("set back", -60, -60, -60)]
    [InlineData("zone", 60, 60, 0)]
    [InlineData("set local", 45, 45, 45)]
    public void EachMoveShiftsLocalAndUniversalTimeAsAPlayersClockWould(string move, int minutes, int localMinutes, int utcMinutes)
    {
        var clock = new ManualWallClock(s_start, TimeSpan.FromHours(1));
        var utcBefore = clock.UtcNow;
        // Only a zone change alters the offset, so local time moves and universal time stays.
        // Setting Now or advancing, also by a negative span, moves both together.
        switch (move)
        {
            case "zone":
                clock.UtcOffset += TimeSpan.FromMinutes(minutes);
                break;
            case "set local":
                clock.Now = s_start.AddMinutes(minutes);
                break;
            default:
                clock.Advance(TimeSpan.FromMinutes(minutes));
                break;
        }

        Assert.Equal(s_start.AddMinutes(localMinutes).Ticks, clock.Now.Ticks);
        Assert.Equal(utcBefore.AddMinutes(utcMinutes), clock.UtcNow);
        Assert.Equal(TimeSpan.FromHours(1) + (move == "zone" ? TimeSpan.FromMinutes(minutes) : TimeSpan.Zero), clock.Now - clock.UtcNow);
    }

    [Fact]
    public void TheWorldsClockIsTheOneTheFacadeReads()
    {
        using var host = new HeadlessHost();
        host.World.WallClock = new ManualWallClock(s_start, TimeSpan.FromHours(2));
        Assert.Equal(s_start.Ticks, WallClock.NowTicks);
        Assert.Equal(s_start.AddHours(-2).Ticks, WallClock.UtcNow.Ticks);
        // Universal time is still 23:30 on Saturday here, so Sunday shows that the weekday comes
        // from local time.
        Assert.Equal((int)DayOfWeek.Sunday, WallClock.DayOfWeek);
    }
}
