/*
 * Tests energy that refills with wall-clock time up to a maximum; the fixture's module gains 0.25
 * a minute up to 5. A save holds an amount and the time it was stored, and a reading is worked out
 * from both, so the tests write a save, move a manual clock and read RawEnergy. They also check
 * when the save is rewritten: on a spend, a forced gain or a clock set back, but not by an
 * ordinary refill. The clock goes into the world before the module is made.
 */
using System;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Meta.Energy;

public class LevelEnergyModuleTests
{
    private const string Key = LevelEnergyModule.c_key;

    /// <summary>
    /// The manual clock makes elapsed time exactly what a test advances. The caller owns the
    /// returned world and has to dispose it.
    /// </summary>
    private static (FlowWorld world, ManualWallClock clock) World()
    {
        var w = new FlowWorld(new FlowSetup { MainMenu = false });
        var clock = MetaFixtures.Clock();
        w.Host.World.WallClock = clock;
        return (w, clock);
    }

    // Saved energy, minutes since it was saved (negative: the clock now reads before the save), a save without
    // universal time, a zone move after the save, minutes of play after the first reading.
    [Theory]
    [InlineData("first run", float.NaN, 0, false, 0, 0, 5f, 5f)]
    [InlineData("ten minutes", 2f, 10, false, 0, 0, 4.5f, 4.5f)]
    [InlineData("an old save counts by local time", 2f, 10, true, 0, 0, 4.5f, 4.5f)]
    [InlineData("400 days away", 0f, 400 * 24 * 60, false, 0, 0, 5f, 5f)]
    [InlineData("a clock an hour behind holds, then refills from now", 2f, -60, false, 0, 4, 2f, 3f)]
    [InlineData("zone moved east", 2f, 10, false, 60, 0, 4.5f, 4.5f)]
    [InlineData("zone moved west", 2f, 10, false, -60, 0, 4.5f, 4.5f)]
    [InlineData("a clock set an hour ahead refills", 2f, 60, false, 0, 0, 5f, 5f)]
    public void TheEnergyComesFromTheUniversalTimeSinceTheSave(
        string situation, float saved, int minutesAgo, bool oldSave, int zoneMinutes, int laterMinutes, float first, float later)
    {
        // Ten minutes give 2 + 10 * 0.25 = 4.5; an hour gives 2 + 15, cut to 5. With the clock an
        // hour behind, no time counts as passed, so 2 holds and four later minutes add 1.
        var (w, clock) = World();
        using var _ = w;
        if (!float.IsNaN(saved))
        {
            MetaFixtures.SaveEnergy(w.Progress, saved, clock.Now.AddMinutes(-minutesAgo), MetaFixtures.Zone, withUtc: !oldSave);
        }

        var energy = MetaFixtures.Energy(w.Context);
        // The zone moves before the first reading. A refill counted in local time would be an hour
        // off, while the expected 4.5 does not change.
        clock.UtcOffset += TimeSpan.FromMinutes(zoneMinutes);
        Assert.True(first == energy.RawEnergy, situation + ": " + energy.RawEnergy);
        clock.Advance(TimeSpan.FromMinutes(laterMinutes));
        Assert.True(later == energy.RawEnergy, situation + " later: " + energy.RawEnergy);
        Assert.Equal(MathF.Floor(later), energy.Energy);
    }

    [Fact]
    public void AClockSetBackRebasesTheSaveOnceAndKeepsTheEnergy()
    {
        var (w, clock) = World();
        using var _ = w;
        MetaFixtures.SaveEnergy(w.Progress, 2f, clock.Now.AddHours(1), MetaFixtures.Zone);
        var energy = MetaFixtures.Energy(w.Context);
        string file = System.IO.Path.Combine(w.Folder.Path, "Progress", "data");
        Assert.False(System.IO.File.Exists(file));

        // The save lies an hour ahead of the clock, so this reading stores the same 2 under the
        // present local and universal time, and refilling restarts from now.
        Assert.Equal(2f, energy.RawEnergy);
        Assert.True(System.IO.File.Exists(file));
        Assert.Equal(clock.Now.Ticks, w.Progress.GetLong(Key, 0));
        Assert.Equal(clock.UtcNow.Ticks, w.Progress.GetLong(Key + "utc", 0));
        Assert.Equal(2f, w.Progress.GetFloat(Key + "en", 0f));

        // With the file gone, another save would make it reappear; it stays absent, so the second
        // reading saved nothing.
        System.IO.File.Delete(file);
        Assert.Equal(2f, energy.RawEnergy);
        Assert.False(System.IO.File.Exists(file));
    }

    [Fact]
    public void SpendingDropsTheRefilledFractionAndRefillsFromTheSpend()
    {
        var (w, clock) = World();
        using var _ = w;
        MetaFixtures.SaveEnergy(w.Progress, 2f, clock.Now.AddMinutes(-10), MetaFixtures.Zone);
        var energy = MetaFixtures.Energy(w.Context);

        // Ten minutes have brought 2 to 4.5. The spend counts from the whole 4, so 3 remains and
        // the half point is lost.
        Assert.True(energy.TryRemoveEnergy(1f));
        Assert.Equal(3f, energy.RawEnergy);
        Assert.Equal(3f, w.Progress.GetFloat(Key + "en", 0f));
        Assert.Equal(clock.Now.Ticks, w.Progress.GetLong(Key, 0));
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(3.5f, energy.RawEnergy);
    }

    [Fact]
    public void SpendingMoreThanTheWholeEnergyIsRefusedAndSavesNothing()
    {
        var (w, clock) = World();
        using var _ = w;
        var savedAt = clock.Now.AddMinutes(-8);
        MetaFixtures.SaveEnergy(w.Progress, 2f, savedAt, MetaFixtures.Zone);
        var energy = MetaFixtures.Energy(w.Context);

        // Eight minutes bring 2 to 4, one short of the 5 asked for. The saved amount and time must
        // both survive the refusal, or the refill would shift.
        Assert.Equal(4f, energy.Energy);
        Assert.False(energy.TryRemoveEnergy(5f));
        Assert.Equal(2f, w.Progress.GetFloat(Key + "en", 0f));
        Assert.Equal(savedAt.Ticks, w.Progress.GetLong(Key, 0));
    }

    [Fact]
    public void ForcedEnergyAboveTheMaximumIsKeptUntilSpentBelowIt()
    {
        var (w, clock) = World();
        using var _ = w;
        var energy = MetaFixtures.Energy(w.Context);

        energy.AddEnergyForced(3f);
        Assert.Equal(8f, w.Progress.GetFloat(Key + "en", 0f));
        clock.Advance(TimeSpan.FromDays(3));
        // Above the maximum, time neither adds nor cuts. Spending 4 of the 8 leaves 4, below the
        // maximum of 5, and four minutes then refill 1.
        Assert.Equal(8f, energy.RawEnergy);
        Assert.True(energy.TryRemoveEnergy(4f));
        clock.Advance(TimeSpan.FromMinutes(4));
        Assert.Equal(5f, energy.RawEnergy);
    }

    [Fact]
    public void ARaisedLevelRaisesTheMaximumAtOnceAndIsSavedAsTheItemsQuantity()
    {
        var (w, clock) = World();
        using var _ = w;
        var set = DataAsset.Create<ItemSet>();
        set.Name = "Energy level";
        set.stackable = true;
        set.items.AddElement(new ItemSet.Item { name = "Tank" });
        MetaFixtures.SaveEnergy(w.Progress, 5f, clock.Now.AddMinutes(-10), MetaFixtures.Zone);
        var energy = MetaFixtures.Energy(w.Context, m => m.levelItem = new ItemSet.ItemPath(set, 0));

        // The 2.5 points refilled since the save are hidden by the maximum of 5. Level 1 lifts it
        // to 7, and the same untouched save now reads 5 + 2.5, cut to 7.
        Assert.Equal(5f, energy.RawEnergy);
        energy.Level = 1;
        Assert.Equal(7f, energy.MaxEnergy);
        Assert.Equal(7f, energy.RawEnergy);
        Assert.Equal(1, w.Progress.GetQuantityItemSet(set)[0]);
        Assert.Equal(5f, w.Progress.GetFloat(Key + "en", 0f));
        Assert.Equal(1, MetaFixtures.Energy(w.Context, m => m.levelItem = new ItemSet.ItemPath(set, 0)).Level);
    }

    [Fact]
    public void ARestartReadsTheSameEnergyFromTheSaveFile()
    {
        var clock = MetaFixtures.Clock();
        using var first = new FlowWorld(new FlowSetup { MainMenu = false });
        first.Host.World.WallClock = clock;
        Assert.True(MetaFixtures.Energy(first.Context).TryRemoveEnergy(2f));
        // Only the host is disposed here, since the second world opens the first one's folder as
        // its data path.
        first.Host.Dispose();

        clock.Advance(TimeSpan.FromMinutes(6));
        // The first run starts at 5, the spend saves 3 and six minutes add 1.5. The new offset
        // must not change that.
        clock.UtcOffset = TimeSpan.FromHours(-5);
        using var second = new FlowWorld(new FlowSetup { MainMenu = false, DataPath = first.Folder.Path });
        second.Host.World.WallClock = clock;
        var energy = MetaFixtures.Energy(second.Context);
        Assert.Equal(4.5f, energy.RawEnergy);
        Assert.Same(energy, LevelEnergyModule.GetInstance(second.Context));
    }
}
