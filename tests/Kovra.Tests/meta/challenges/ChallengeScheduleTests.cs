/*
 * Checks how a weekly schedule answers which levels are open at a given second and how long their
 * windows last. Schedule turns tuples of start and duration into a ChallengeData and builds its
 * internal structure, and Open turns the active level indexes into names. The tests compare those
 * names, the remaining time and the window index at the edges of windows. A window includes its
 * start second and excludes its end second.
 */
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Meta.Challenges;

public class ChallengeScheduleTests
{
    /// <summary>
    /// Starts and durations are in seconds from the start of the week, and the position of a level
    /// in the arguments becomes its index.
    /// </summary>
    private static ChallengeData Schedule(params (string name, (int start, int duration)[] windows)[] levels)
    {
        var data = DataAsset.Create<ChallengeData>();
        var list = new ChallengeData.Level[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var windows = new ChallengeData.Interval[levels[i].windows.Length];
            for (int w = 0; w < windows.Length; w++)
            {
                windows[w] = new ChallengeData.Interval(levels[i].windows[w].start, levels[i].windows[w].duration);
            }

            list[i] = new ChallengeData.Level { name = levels[i].name, intervals = windows };
        }

        data.levels = list;
        // The lookup is built from the levels array, so this has to follow the assignment.
        data.UpdateInternalStructure();
        return data;
    }

    /// <summary>
    /// Names come in the order the schedule returns them, and no open level gives an empty string.
    /// </summary>
    private static string Open(ChallengeData data, int time)
    {
        var names = new List<string>();
        foreach (int level in data.GetActiveLevels(time))
        {
            names.Add(data.levels![level].name!);
        }

        return string.Join(",", names);
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(3599, "A")]
    [InlineData(3600, "")]
    [InlineData(-1, "")]
    public void AWindowIsOpenFromItsStartSecondUntilItsEndSecond(int time, string open)
    {
        using var host = new HeadlessHost();
        var data = Schedule(("A", new[] { (0, 3600) }));
        Assert.Equal(open, Open(data, time));
        // The window lasts 3600 seconds, so 1800 remain at its middle, whatever time the case
        // itself tests.
        Assert.Equal(1800, data.levels![0].GetLeftTime(1800, out int window));
        Assert.Equal(0, window);
    }

    [Theory]
    [InlineData(50, "")]
    [InlineData(120, "A")]
    [InlineData(160, "A,B")]
    [InlineData(200, "B")]
    [InlineData(250, "")]
    public void OverlappingWindowsOfTwoLevelsOpenBothBetween(int time, string open)
    {
        using var host = new HeadlessHost();
        // B covers 150 to 250 and A covers 100 to 200, so both are open from 150 to 199. Sorting
        // the names below keeps the order of the levels out of the check.
        var data = Schedule(("B", new[] { (150, 100) }), ("A", new[] { (100, 100) }));
        var names = Open(data, time).Split(',');
        System.Array.Sort(names);
        Assert.Equal(open, string.Join(",", names));
    }

    [Fact]
    public void LevelsOpenTogetherShareOneOpenSetAndTouchingWindowsOfOneLevelAreAccepted()
    {
        using var host = new HeadlessHost();
        // A's first two windows meet at 200, which is no overlap. Both levels are open from 100 to
        // 249 and from 900 to 909, so just two different sets occur, both levels or none.
        var data = Schedule(("A", new[] { (100, 100), (200, 50), (900, 10) }), ("B", new[] { (100, 150), (900, 10) }));
        Assert.Equal("A,B", Open(data, 900));
        Assert.Equal("A,B", Open(data, 249));
        Assert.Equal("", Open(data, 250));
        Assert.Equal(2, data.CombinationCount);
        // Second 200 already belongs to the later window, which ends at 250.
        Assert.Equal(50, data.levels![0].GetLeftTime(200, out int window));
        Assert.Equal(1, window);
    }

    [Fact]
    public void WindowsDoNotWrapAroundTheEndOfTheWeek()
    {
        using var host = new HeadlessHost();
        const int week = ChallengeData.SecondsPerWeek;
        // The window would end 3600 seconds past the week. That remainder is not carried over to
        // second 0, where the level counts as before its first window: int.MinValue and index -1.
        var data = Schedule(("Late", new[] { (week - 3600, 7200) }));
        Assert.Equal("Late", Open(data, week - 1));
        Assert.Equal("", Open(data, 0));
        Assert.Equal(int.MinValue, data.levels![0].GetLeftTime(0, out int window));
        Assert.Equal(-1, window);
    }

    [Fact]
    public void TimeLeftAfterTheLastWindowIsNegative()
    {
        using var host = new HeadlessHost();
        var data = Schedule(("A", new[] { (0, 100), (500, 100) }));
        // The last window ended at 600, so at 900 the result is 600 - 900 = -300, still with that
        // window's index.
        Assert.Equal(-300, data.levels![0].GetLeftTime(900, out int window));
        Assert.Equal(1, window);
    }

    [Fact]
    public void OverlappingWindowsOfOneLevelAreLoggedWithItsNameAndLeaveNothingOpen()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var data = Schedule(("Fine", new[] { (0, 1000) }), ("Crowded", new[] { (0, 100), (50, 100) }));
        Assert.Contains(logs.Entries, e => e.Kind == LogKind.Error && e.Message == ChallengeData.ArrangementError + " Crowded");
        // Fine would be open at 10 on its own, but the overlap in Crowded leaves the entire
        // schedule without open levels.
        Assert.Equal("", Open(data, 10));
        Assert.Equal(0, data.GetActiveLevels(10).Count);
        Assert.Throws<System.InvalidOperationException>(ChallengeData.ThrowException);
    }
}
