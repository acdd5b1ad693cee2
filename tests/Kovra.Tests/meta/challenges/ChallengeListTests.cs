/*
 * Covers the challenge list: its week arithmetic, its rows, the free and advertisement plays, and
 * the saved record of plays. Plays are counted per schedule index and session id, where the id
 * names one window of one week, so a new week brings a new free play. Most scenarios open the list
 * in a ChallengeWorld, press a row's button, then refresh with UpdateList or ReadData and look the
 * row up again. Others put a damaged or unfitting record, or a faulty schedule, in place before
 * opening, because the list reads them as it opens.
 */
using System;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Tests.Meta.Challenges;

public class ChallengeListTests
{
    /// <summary>
    /// The week id is the tick count of the Sunday midnight that starts the week, and the offset
    /// runs from 0 to 604799. Wednesday 13:05:09 gives 3 * 86400 + 47109 = 306309, and the next
    /// Sunday midnight starts again at 0 with a new id.
    /// </summary>
    [Theory]
    [InlineData("2026-01-14 13:05:09", 3 * 86400 + 13 * 3600 + 5 * 60 + 9, "2026-01-11")]
    [InlineData("2026-01-11 00:00:00", 0, "2026-01-11")]
    [InlineData("2026-01-17 23:59:59", 7 * 86400 - 1, "2026-01-11")]
    [InlineData("2026-01-18 00:00:00", 0, "2026-01-18")]
    public void TheSecondOfTheWeekCountsFromSundayMidnightOfTheLocalClock(string now, int second, string sunday)
    {
        var local = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(second, ChallengeListUI.GetTimeOffset(local, out long weekId));
        Assert.Equal(DateTime.Parse(sunday, System.Globalization.CultureInfo.InvariantCulture).Ticks, weekId);
    }

    /// <summary>
    /// 90061 seconds are one day, one hour, one minute and one second. Hours, minutes and seconds
    /// keep two digits, while the day count is not padded and disappears below 86400 seconds.
    /// </summary>
    [Theory]
    [InlineData(5400, "01h:30m:00s")]
    [InlineData(86400 + 3600 + 61, "1d:01h:01m:01s")]
    [InlineData(59, "00h:00m:59s")]
    [InlineData(3 * 86400, "3d:00h:00m:00s")]
    public void TimeLeftShowsDaysOnlyFromADayOn(int seconds, string text) =>
        Assert.Equal(text, ChallengeListUI.ToString(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void TheListShowsTheOpenLevelsWithTimeLeftBestCountAndReachedTiers()
    {
        using var c = new ChallengeWorld();
        // The result is stored before the list opens so that the rows are filled with it. A best
        // count of 3 reaches the sprint's tiers 1 and 3 but not 5, which gives the states 1, 1, 0
        // below.
        c.World.Progress.SetLevelResult(c.Context, ChallengeWorld.SprintId, new LevelResult { levelChallenge = 3, completed = true });
        var list = c.OpenList();

        Assert.Equal(2, list.collection.Count);
        var sprint = c.Row(list, ChallengeWorld.Sprint);
        Assert.Equal("Sprint", sprint.textsTMPro![0].Text);
        // The clock stands at 13:05:09 and the window closes at 18:00.
        Assert.Equal("04h:54m:51s", sprint.textsTMPro[1].Text);
        Assert.Equal("3", sprint.textsTMPro[2].Text);
        Assert.Equal(new[] { 1, 1, 0 }, new[] { sprint.rewards[0].CurrentState, sprint.rewards[1].CurrentState, sprint.rewards[2].CurrentState });
        Assert.Equal("5", sprint.rewards[2].textsTMPro![0].Text);
        var marathon = c.Row(list, ChallengeWorld.Marathon);
        // The marathon's window starts on Monday at midnight and lasts four days, so it closes as
        // Friday begins, one day and 10:54:51 from now.
        Assert.Equal("1d:10h:54m:51s", marathon.textsTMPro![1].Text);
        Assert.Equal("0", marathon.textsTMPro[2].Text);
        Assert.True(list.IsFirstLevelFree);
    }

    [Fact]
    public void AfterTheFreePlayOfAWindowOnlyTheAdvertisementPlayShowsUntilTheWindowComesAgain()
    {
        using var c = new ChallengeWorld();
        var list = c.OpenList();
        var row = c.Row(list, ChallengeWorld.Sprint);
        Assert.True(ChallengeWorld.Shown(row, 0));
        Assert.False(ChallengeWorld.Shown(row, 1));

        c.Play(list, ChallengeWorld.Sprint);
        // The row is refreshed and fetched anew because the buttons are chosen when the list is
        // updated.
        list.UpdateList();
        row = c.Row(list, ChallengeWorld.Sprint);
        Assert.False(ChallengeWorld.Shown(row, 0));
        Assert.True(ChallengeWorld.Shown(row, 1));
        // Plays are kept per level, so the sprint's play leaves the marathon's free one untouched.
        Assert.True(ChallengeWorld.Shown(c.Row(list, ChallengeWorld.Marathon), 0));

        // Exactly a week later it is the same second of the week, so the same window is open but
        // under another week id, and no play is counted for it yet.
        c.Clock.Advance(TimeSpan.FromDays(7));
        list.UpdateList();
        Assert.True(ChallengeWorld.Shown(c.Row(list, ChallengeWorld.Sprint), 0));
    }

    [Theory]
    [InlineData(true, "rv_challenge", false)]
    [InlineData(false, "", true)]
    public void OnceForAllTimeOrWithoutAClaimKeyThePlaysCountDifferently(bool onlyFirstTime, string claimKey, bool freeAfterAPlay)
    {
        using var c = new ChallengeWorld();
        // Both fields are set before the list opens, so the first fill of the rows already follows
        // them.
        var list = c.OpenList(l =>
        {
            l.noClaimOnlyFirstTime = onlyFirstTime;
            l.claimKey = claimKey;
        });
        c.Play(list, ChallengeWorld.Sprint);
        c.Clock.Advance(TimeSpan.FromDays(7));
        list.UpdateList();
        var row = c.Row(list, ChallengeWorld.Sprint);
        Assert.Equal(freeAfterAPlay, ChallengeWorld.Shown(row, 0));
        Assert.Equal(!freeAfterAPlay, ChallengeWorld.Shown(row, 1));
        // A window's session id is the week id plus the window's start in ticks, here 302400
        // seconds for Wednesday noon. With the once-only setting the id is 0 in any week, so last
        // week's play still counts and the free button stays hidden.
        Assert.Equal(onlyFirstTime ? 0L : list.WeekId + (3 * 86400 + 12 * 3600) * ChallengeListUI.TicksPerSecond,
            list.GetCurrentSessionId(c.Data.levels![ChallengeWorld.Sprint], 0, list.WeekId));
    }

    [Fact]
    public void ARowWithOneButtonAlwaysShowsIt()
    {
        using var c = new ChallengeWorld();
        var list = c.OpenList();
        var row = c.Row(list, ChallengeWorld.Sprint);
        row.buttons = new[] { row.buttons![0] };
        // The play is written straight into the record under the open window's id, which uses up
        // the free play without leaving the list. With two buttons this would hide the first one.
        list.Progress.IncreaseNumberOfPlay(ChallengeWorld.Sprint, list.GetCurrentSessionId(c.Data.levels![0], 0, list.WeekId));
        list.SaveData();
        list.UpdateList();
        Assert.True(ChallengeWorld.Shown(c.Row(list, ChallengeWorld.Sprint), 0));
    }

    [Fact]
    public void APlayTheFlowRefusesCountsNothing()
    {
        using var c = new ChallengeWorld();
        var list = c.OpenList();
        // A restart in progress keeps the flow busy, so it turns down the level that the button
        // asks for.
        c.World.Flow.LevelRestart(null);
        Assert.True(c.World.Flow.IsBusy);
        c.Row(list, ChallengeWorld.Sprint).buttons![0].ButtonAction();
        Assert.Equal(0, list.Progress.GetNumberOfPlays(ChallengeWorld.Sprint, list.GetCurrentSessionId(c.Data.levels![0], 0, list.WeekId)));
        // No bytes under the key means that the refused play was not saved either, beyond the
        // count in memory staying at 0.
        Assert.Null(c.World.Progress.GetBytes(ChallengeListUI.DefaultProgressDataKey));
    }

    [Theory]
    [InlineData(AGameContext.ClaimResult.Claimed, true)]
    [InlineData(AGameContext.ClaimResult.Canceled, false)]
    [InlineData(AGameContext.ClaimResult.Failed, false)]
    public void TheAdvertisementPlayOpensTheLevelOnlyWhenClaimed(AGameContext.ClaimResult answer, bool opened)
    {
        using var c = new ChallengeWorld();
        var list = c.OpenList();
        // The free play has to be spent first, since the advertisement button shows only after it.
        // Going back to the menu and reopening the list then offers that button.
        c.Play(list, ChallengeWorld.Sprint);
        c.World.Flow.GameToMenu(c.World.Top!);
        c.World.Settle(c.Main);
        list = c.OpenList();

        c.Row(list, ChallengeWorld.Sprint).buttons![1].ButtonAction();
        // The list stays locked from the press until the claim is answered, so a second press
        // cannot start another claim meanwhile. Each of the three answers unlocks it.
        Assert.False(list.Interactable);
        Assert.Equal(new[] { "rv_challenge" }, c.Context.Claims);
        c.Context.Answer(answer);
        Assert.True(list.Interactable);
        Assert.Equal(opened, c.World.Flow.IsBusy);
        long session = list.GetCurrentSessionId(c.Data.levels![0], 0, list.WeekId);
        // One play comes from the free start above; a claimed advertisement adds the second, while
        // a cancelled or failed one adds nothing.
        Assert.Equal(opened ? 2 : 1, list.Progress.GetNumberOfPlays(ChallengeWorld.Sprint, session));
    }

    [Fact]
    public void AnUnreadablePlayRecordIsReportedAndTheListOpensWithFreePlays()
    {
        using var c = new ChallengeWorld();
        // The bytes must be in the save before the list opens, as the record is read then.
        c.World.Progress.SetBytes(ChallengeListUI.DefaultProgressDataKey, new byte[] { 7, 7, 7, 7, 200, 1 });
        using var logs = Log.Capture();
        var list = c.OpenList();
        Assert.Contains(logs.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("\"challenge_levels\" cannot be read", StringComparison.Ordinal));
        Assert.Equal(2, list.collection.Count);
        Assert.True(ChallengeWorld.Shown(c.Row(list, ChallengeWorld.Sprint), 0));

        c.Play(list, ChallengeWorld.Sprint);
        // Reading again proves that the play replaced the unreadable bytes in the save, and that
        // the count of 1 is not just what memory held.
        list.ReadData();
        Assert.Equal(1, list.Progress.GetNumberOfPlays(ChallengeWorld.Sprint, list.GetCurrentSessionId(c.Data.levels![0], 0, list.WeekId)));
    }

    // A schedule index the save counts plays of: the schedule has the two levels 0 and 1.
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void PlaysOfALevelTheScheduleDoesNotHoldAreDroppedWithOneWarningAndTheRestKept(int outside)
    {
        using var c = new ChallengeWorld();
        var record = new ChallengeListUI.ProgressData();
        // The session id 5 is arbitrary; what matters is that both entries share it, so they
        // differ by level index alone. The cases sit just past the end, below zero and at the
        // largest int.
        record.IncreaseNumberOfPlay(outside, 5L);
        record.IncreaseNumberOfPlay(ChallengeWorld.Marathon, 5L);
        c.World.Progress.SetBytes(ChallengeListUI.DefaultProgressDataKey,
            Serialization.BinarySerializer.Instance.Serialize(typeof(ChallengeListUI.ProgressData), record, default).data!);
        using var logs = Log.Capture();
        var list = c.OpenList();
        var warning = Assert.Single(logs.Entries, e => e.Kind == LogKind.Warning).Message;
        Assert.Equal("The save holds plays of the challenge level " + outside + " in \"challenge_levels\" level " + outside
            + ", which the schedule of 2 levels does not hold; it reads no entry from now on.", warning);
        Assert.Equal(0, list.Progress.GetNumberOfPlays(outside, 5L));
        Assert.Equal(1, list.Progress.GetNumberOfPlays(ChallengeWorld.Marathon, 5L));
        Assert.Equal(2, list.collection.Count);

        // A second read finds the dropped entry without adding a warning, so the total stays at
        // one.
        list.ReadData();
        Assert.Single(logs.Entries, e => e.Kind == LogKind.Warning);
    }

    [Fact]
    public void AScheduleWithOverlappingWindowsIsReportedAndTheListOpensEmpty()
    {
        using var c = new ChallengeWorld();
        // The windows cover seconds 0 to 100 and 50 to 150, so they collide from 50 on. The world
        // has already built its schedule, so the change takes effect only through
        // UpdateInternalStructure, which must run after the log capture begins.
        c.Data.levels![ChallengeWorld.Sprint].intervals = new[] { new ChallengeData.Interval(0, 100), new ChallengeData.Interval(50, 100) };
        using var logs = Log.Capture();
        c.Data.UpdateInternalStructure();
        var list = c.OpenList();
        Assert.Contains(logs.Entries, e => e.Kind == LogKind.Error && e.Message == ChallengeData.ArrangementError + " Sprint");
        // The marathon's windows are in order, yet it disappears too: one faulty level empties the
        // whole schedule, while the menu itself still opens.
        Assert.Equal(0, list.collection.Count);
        Assert.False(list.IsFirstLevelFree);
        Assert.Same(list, c.World.Top);
    }

    [Fact]
    public void ARestartReadsTheSamePlaysAndWindowIds()
    {
        var clock = MetaFixtures.Clock();
        using var first = new ChallengeWorld(clock: clock);
        var list = first.OpenList();
        first.Play(list, ChallengeWorld.Sprint);
        long session = list.GetCurrentSessionId(first.Data.levels![0], 0, list.WeekId);
        // Ending the host stands for closing the game, while the first world keeps its folder path
        // for the second one. The using statements dispose the second world before the first.
        first.World.Host.Dispose();

        // Half an hour later it is 13:35:09, still inside the sprint's window, so the id must be
        // the same and the play still counted.
        clock.Advance(TimeSpan.FromMinutes(30));
        using var second = new ChallengeWorld(first.World.Folder.Path, clock);
        var again = second.OpenList();
        Assert.Equal(session, again.GetCurrentSessionId(second.Data.levels![0], 0, again.WeekId));
        Assert.Equal(1, again.Progress.GetNumberOfPlays(ChallengeWorld.Sprint, session));
        Assert.True(ChallengeWorld.Shown(second.Row(again, ChallengeWorld.Sprint), 1));
    }
}
