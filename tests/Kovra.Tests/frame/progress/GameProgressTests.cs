/*
 * Checks the saved progress of a player: its binary record, the money it counts, the item sets and
 * quantities it holds, and level unlocking. Each test works on the progress of a new FrameWorld,
 * except the TryConsume theory, which needs just a data object. Tests of the record save through
 * the world's context, then read the file with a separate data object, so values come from disk
 * and not from memory. Money tests compare three things that must agree: the stored total, the
 * raised event and the context's report.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Serialization;
using Kovra.Tests.Frame.LevelSets;

namespace Kovra.Tests.Frame.Progress;

public class GameProgressTests
{
    /// <summary>
    /// The order is part of the stored format that these tests pin down; it is checked against the
    /// declared fields and against the bytes of a real file.
    /// </summary>
    private static readonly string[] s_persistedOrder =
    {
        "_levels", "_itemSets", "_quantityItemSets", "_nextLevelToPlay", "_totalScore",
        "_generalUseValues", "_generalUse64Bits", "_generalUseBytes",
    };

    private static ALevelSet.ID Id(int world, int level) => ALevelSet.ID.FromWorldLevel(world, level);

    [Fact]
    public void TheRecordPersistsItsFieldsInOrderAndReadsBackThroughTheStore()
    {
        Assert.True(BinarySerializationBase.TryGetFields(typeof(GameProgress<LevelResult>), out var fields));
        Assert.Equal(s_persistedOrder, fields.Select(f => f.Name));

        using var world = new FrameWorld();
        var skins = TestItems.Set("skins", defaultItem: 0).With(0, TestItems.Item("plain")).With(1, TestItems.Item("gold"));
        // The item starts at its default level of 2, so adding 3 below makes 5.
        var boosts = TestItems.Set("boosts", stackable: true).With(0, TestItems.Item("speed", defaultLevel: 2));
        var progress = world.Progress;
        // Storing a result also pays its score, which is why the total read back further down is
        // 12.5 without any separate money change.
        progress.SetLevelResult(world.Context, Id(0, 3), new LevelResult { score = 12.5f, levelChallenge = 2, completed = true });
        progress.GetItemSet(skins).AddItem(1);
        progress.GetItemSet(skins).EquippedItem = 1;
        progress.GetQuantityItemSet(boosts).AddItem(0, 3);
        progress.GetCustomQuantityData("perk pieces")[4] = 9;
        progress.NextLevelToPlay = ALevelSet.ID.New(0, 11, 0);
        progress.SetInt("c_highscore", 77);
        world.Context.GameProgress!.SaveValue(progress);

        // The name given to DiskSaveManager, "Progress/data", leads to this same file.
        var file = world.Folder.File(Path.Combine("Progress", "data"));
        var bytes = File.ReadAllBytes(file);
        // The leading underscore keeps the names apart: "_itemSets" does not match inside
        // "_quantityItemSets".
        var positions = s_persistedOrder.Select(name => IndexOf(bytes, name)).ToArray();
        // A missing name gives -1, which could still pass the order check if it came first, so
        // presence is checked separately.
        Assert.All(positions, p => Assert.True(p >= 0));
        Assert.Equal(positions.OrderBy(p => p), positions);

        var reread = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data"))
            .ValueUnsafe!;
        Assert.True(reread.TryGetLevelResult(Id(0, 3), out var result));
        Assert.Equal((12.5f, 2, true), (result!.score, result.levelChallenge, result.completed));
        Assert.Equal(12.5f, reread.TotalScore);
        Assert.Equal(ALevelSet.ID.New(0, 11, 0), reread.NextLevelToPlay);
        // Item 0 is owned because it is the set's default, item 1 because it was added.
        var owned = reread.GetItemSet("skins", 0);
        Assert.Equal((true, true, 1), (owned.HasItem(0), owned.HasItem(1), owned.EquippedItem));
        // Reading with the catalogue must not add the default level again: 5 stays 5 and does not
        // become 7.
        Assert.Equal(5, reread.GetQuantityItemSet(boosts)[0]);
        Assert.Equal(9, reread.GetCustomQuantityData("perk pieces")[4]);
        Assert.Equal(77, reread.GetInt("c_highscore", 0));
    }

    /// <summary>
    /// Damages a saved file in a way that its reader must notice, then expects the previous save to
    /// be used.
    /// </summary>
    [Fact]
    public void ASaveWhoseLevelKeyLostItsValueIsSetAsideForItsBackup()
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        // The first save holds level 1 alone and the second holds both levels, so the levels found
        // after reading tell which save was used.
        progress[Id(0, 1)] = new LevelResult { score = 5f, completed = true };
        world.Context.GameProgress!.SaveValue(progress);
        progress[Id(0, 2)] = new LevelResult { score = 9f, completed = true };
        world.Context.GameProgress.SaveValue(progress);

        // The key of the second level, an object of one pair "_id" holding an int (11 bytes), becomes a single Null.
        var file = world.Folder.File(Path.Combine("Progress", "data"));
        var bytes = File.ReadAllBytes(file).ToList();
        var key = new byte[] { 0x14, 0x01, 0x03, (byte)'_', (byte)'i', (byte)'d', 0x03 };
        // Starting one byte past the first match finds the second key. If there were no match at
        // all, -1 + 1 = 0 would search from the start and give -1 again, which the next check
        // catches.
        int second = IndexOf(bytes.ToArray(), key, IndexOf(bytes.ToArray(), key, 0) + 1);
        Assert.True(second > 0);
        // The pattern covers seven bytes of the key; removing 11 also takes the four of its int.
        bytes.RemoveRange(second, 11);
        bytes.Insert(second, 0x00);
        File.WriteAllBytes(file, bytes.ToArray());

        var reread = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager("Progress/data"))
            .ValueUnsafe!;

        // Level 1 without level 2 is the content of the first save. The damaged file is kept
        // beside it under a new name instead of being overwritten.
        Assert.True(reread.TryGetLevelResult(Id(0, 1), out _));
        Assert.False(reread.TryGetLevelResult(Id(0, 2), out _));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "data_corrupt_*"));
    }

    [Fact]
    public void LevelResultsPayTheirScoreAsLevelEndMoneyAndAReplayPaysTheStoredBest()
    {
        using var world = new FrameWorld();
        var ctx = world.Context;
        var progress = world.Progress;
        var level = Id(0, 4);

        // There is no stored result yet, so the run's own 40 is paid and reported.
        StoreLikeTheFlow(ctx, level, new LevelResult { score = 40f, completed = true });
        Assert.Equal(40f, progress.TotalScore);
        var first = Assert.Single(ctx.Money);
        Assert.Equal(("money", 40f, 40f), (first.Currency, first.Amount, first.Total));
        Assert.Equal((AGameContext.ResourceFlowReason.Progression, AGameContext.ResourceEventProgress.Completed), (first.Reason, first.Progress));
        Assert.Equal(new[] { new KeyValuePair<string, string>("source", "LevelEnd") }, first.Parameters);

        // Kept by decision: the money grows by the best score ever reached, not by this run's score.
        progress.SetLevelResult(ctx, Id(0, 5), new LevelResult { score = 100f, completed = true });
        float before = progress.TotalScore;
        // The run of 20 is merged with the stored 100, so 100 is paid a second time and the stored
        // best stays 100.
        StoreLikeTheFlow(ctx, Id(0, 5), new LevelResult { score = 20f, completed = true });
        Assert.Equal(before + 100f, progress.TotalScore);
        Assert.Equal(100f, progress[Id(0, 5)]!.score);

        ctx.Money.Clear();
        // A score of 0 is still worth storing, since it records the completion, but it causes no
        // money report.
        progress.SetLevelResult(ctx, Id(0, 6), new LevelResult { score = 0f, completed = true });
        Assert.NotNull(progress[Id(0, 6)]);
        Assert.Empty(ctx.Money);

        // The indexer stores a result without paying it, unlike SetLevelResult.
        progress[Id(0, 7)] = new LevelResult { score = 500f };
        Assert.Empty(ctx.Money);
        Assert.False(progress.TryGetLevelResult(Id(9, 9), out var missing));
        Assert.Null(missing);
    }

    /// <summary>What the level flow does after a success: a fresh result merged with the run and the stored result.</summary>
    private static void StoreLikeTheFlow(AGameContext ctx, ALevelSet.ID id, LevelResult run)
    {
        var progress = ctx.GameProgressValue;
        // Merging into a new object means that neither the run nor the stored result is used as
        // the target.
        var merged = new LevelResult();
        merged.Merge(run);
        if (progress.TryGetLevelResult(id, out var stored))
        {
            merged.Merge(stored);
        }

        // This call pays the merged score, so a replay is paid by the better of the two.
        progress.SetLevelResult(ctx, id, merged);
    }

    [Fact]
    public void EveryAppliedMoneyChangeIsStoredRaisedAndReported()
    {
        using var world = new FrameWorld();
        var ctx = world.Context;
        var progress = world.Progress;
        var raised = new List<float>();
        progress.OnTotalScoreChange += raised.Add;

        // An empty, null or blank source gives a report without parameters, so analytics receive
        // no meaningless label.
        progress.ChangeTotalScore(ctx, 5f, "");
        Assert.Null(Assert.Single(ctx.Money).Parameters);
        progress.ChangeTotalScore(ctx, -5f, null);
        // The two changes above cancel out to a total of 0; their traces are dropped so that the
        // lists below begin with the large amount.
        ctx.Money.Clear();
        raised.Clear();

        // These amounts are below 2^24 (16,777,216), where a float still holds every whole number,
        // so adding and removing 1 is exact.
        progress.ChangeTotalScore(ctx, 2_000_000f, "  ");
        progress.ChangeTotalScore(ctx, 1f, "Gift");
        progress.ChangeTotalScore(ctx, -1f, "Shop_Purchase");
        Assert.Equal(2_000_000f, progress.TotalScore);
        Assert.Equal(new[] { 2_000_000f, 2_000_001f, 2_000_000f }, raised);
        Assert.Equal(new[] { 2_000_000f, 1f, -1f }, ctx.Money.Select(m => m.Amount));
        Assert.Equal(new[] { 2_000_000f, 2_000_001f, 2_000_000f }, ctx.Money.Select(m => m.Total));
        Assert.Null(ctx.Money[0].Parameters);
        Assert.Equal("Gift", ctx.Money[1].Parameters!.Single().Value);

        // A change the stored value cannot hold is not applied, so it is neither raised nor reported.
        progress.ChangeTotalScore(ctx, 1e9f, null);
        ctx.Money.Clear();
        raised.Clear();
        progress.ChangeTotalScore(ctx, 1f, "lost");
        progress.ChangeTotalScore(ctx, 0f, "nothing");
        Assert.Empty(ctx.Money);
        Assert.Empty(raised);

        float kept = progress.TotalScore;
        // A NaN or infinite total could not be repaired by later changes, so such amounts are
        // refused before anything is stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.ChangeTotalScore(ctx, float.NaN, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.ChangeTotalScore(ctx, float.PositiveInfinity, "x"));
        // Assert.Throws demands the exact type, so this is a plain ArgumentException and not the
        // out-of-range one above. The level must also stay without a result.
        Assert.Throws<ArgumentException>(() => progress.SetLevelResult(ctx, Id(0, 1), new LevelResult { score = float.PositiveInfinity }));
        Assert.Equal(kept, progress.TotalScore);
        Assert.False(progress.TryGetLevelResult(Id(0, 1), out _));
    }

    [Fact]
    public void ResetClearsEverythingWithoutAMoneyEvent()
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        progress.ChangeTotalScore(world.Context, 30f, "x");
        progress.SetLevelResult(world.Context, Id(0, 0), new LevelResult { completed = true });
        progress.GetItemSet("s", 2);
        progress.GetCustomQuantityData("c").AddItem(1, 1);
        progress.NextLevelToPlay = Id(0, 3);
        progress.SetFloat("f", 1f);
        int raised = 0;
        // The listener is added after the money has been paid, so it would count a call made by
        // the reset alone.
        progress.OnTotalScoreChange += _ => raised++;

        progress.ResetAllData();

        Assert.Equal((0f, 0, 0), (progress.TotalScore, raised, progress.NextLevelToPlay.Value));
        Assert.False(progress.TryGetLevelResult(Id(0, 0), out _));
        // HasOrHad would be true even for an entry used up to 0, so false shows that the entry
        // itself is gone.
        Assert.False(progress.GetCustomQuantityData("c").HasOrHad(1));
        // The entry was first created with 2. Asking with -1 now gives -1, which shows that it is
        // created anew and not found.
        Assert.Equal(-1, progress.GetItemSet("s", -1).EquippedItem);
        Assert.Equal(0f, progress.GetFloat("f", 0f));
    }

    [Fact]
    public void ItemSetEntriesAreCreatedOnFirstUseAndMisuseIsRefusedWithTheExactTexts()
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        // A default of -1 means no default item: nothing is equipped and nothing is owned.
        var none = TestItems.Set("hats", defaultItem: -1).With(0, TestItems.Item("a")).With(1, TestItems.Item("b"));
        var empty = progress.GetItemSet(none);
        Assert.Equal(-1, empty.EquippedItem);
        Assert.False(empty.GetIds().MoveNext());

        var skins = TestItems.Set("skins", defaultItem: 2)
            .With(0, TestItems.Item("free", defaultLevel: 1)).With(2, TestItems.Item("default")).With(3, TestItems.Item("paid"));
        var data = progress.GetItemSet(skins);
        Assert.Equal(2, data.EquippedItem);
        // The default item 2 is added first, then item 0 because of its default level of 1. Item 3
        // has neither and must be acquired.
        Assert.Equal(new[] { 2, 0 }, Ids(data));
        // AddItem returns false for an item already owned, and true when it adds one.
        Assert.False(data.AddItem(0));
        Assert.True(data.AddItem(3));
        Assert.Same(data, progress.GetItemSet(skins));
        Assert.Equal(new[] { 2, 0, 3 }, Ids(progress.GetItemSet(skins)));
        // Item 0 is granted by the catalogue, so the next lookup gives it back. It returns at the
        // end of the list, which is why the order becomes 2, 3, 0.
        Assert.True(data.RemoveItem(0));
        Assert.Equal(new[] { 2, 3, 0 }, Ids(progress.GetItemSet(skins)));

        var coins = TestItems.Set("coins", stackable: true);
        // The two kinds of set are stored in separate records, so using the wrong accessor is
        // refused instead of creating an entry in the wrong one.
        var stackable = Assert.Throws<ArgumentException>(() => progress.GetItemSet(coins));
        Assert.Equal("Item set coins (ItemSet) is stackable. Use GetQuantityItemSet instead or change stackable field to false.", stackable.Message);
        var notStackable = Assert.Throws<ArgumentException>(() => progress.GetQuantityItemSet(skins));
        Assert.Equal("Item set skins (ItemSet) is NOT stackable. Use GetItemSet instead or change stackable field to true.", notStackable.Message);
    }

    // The catalogue's default item, the equipped id the save holds, and what it reads once the catalogue (items 0, 2
    // and 3) meets it: an id it holds (or none) stays, any other becomes the default, owned, or none without one.
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(2, -1, -1)]
    [InlineData(2, 99, 2)]
    [InlineData(2, -5, 2)]
    [InlineData(2, int.MaxValue, 2)]
    [InlineData(-1, 99, -1)]
    public void AnEquippedItemTheCatalogueDoesNotHoldBecomesItsDefaultOnceWithOneWarning(int defaultItem, int saved, int reads)
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        // Looking the entry up by name involves no catalogue, so any id can be stored, as if an
        // older save had held it.
        progress.GetItemSet("skins", -1).EquippedItem = saved;
        var skins = TestItems.Set("skins", defaultItem: defaultItem)
            .With(0, TestItems.Item("a")).With(2, TestItems.Item("b")).With(3, TestItems.Item("c"));
        // Capturing starts just before the lookup that compares the saved id with the catalogue,
        // so the entries belong to that lookup.
        using var logs = Engine.Log.Capture();
        var data = progress.GetItemSet(skins);
        Assert.Equal(reads, data.EquippedItem);
        if (reads == saved)
        {
            Assert.Equal(0, logs.Count(Engine.LogKind.Warning));
            return;
        }

        // A replaced id must end in a valid state: either none, or an item that the player really
        // owns.
        Assert.True(reads == -1 || data.HasItem(reads));
        string warning = Assert.Single(logs.Entries).Message;
        Assert.Equal("The save holds the item " + saved + " in _itemSets[\"skins\"]._equippedItem, which the item set skins does not hold; it reads "
            + reads + " from now on.", warning);
        // The first lookup has written the replacement into the data, so a second one finds a
        // valid id and has nothing to warn about.
        progress.GetItemSet(skins);
        Assert.Single(logs.Entries);
    }

    // The item, its saved level, and what it reads: item 1 has a highest level of 20, item 2 none.
    [Theory]
    [InlineData(1, 7, 7)]
    [InlineData(1, 20, 20)]
    [InlineData(1, 21, 20)]
    [InlineData(1, 1_000_000, 20)]
    [InlineData(1, int.MaxValue, 20)]
    [InlineData(2, int.MaxValue, int.MaxValue)]
    public void ASavedLevelAboveItsItemsHighestReadsThatLevelOnceWithOneWarning(int item, int saved, int reads)
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        // The custom data and the item set share the name "upgrades" and so the same record, which
        // lets the test store a level before any limit is known.
        progress.GetCustomQuantityData("upgrades")[item] = saved;
        var upgrades = TestItems.Set("upgrades", stackable: true)
            .With(1, new ItemSet.Item { name = "range", maxLevel = 20 }).With(2, TestItems.Item("gems"));
        using var logs = Engine.Log.Capture();
        // Reading twice shows that the reduced level was kept: the second lookup gives the same
        // number and adds no warning.
        Assert.Equal(reads, progress.GetQuantityItemSet(upgrades)[item]);
        Assert.Equal(reads, progress.GetQuantityItemSet(upgrades)[item]);
        if (reads == saved)
        {
            Assert.Empty(logs.Entries);
            return;
        }

        // A level equal to the highest, 20, is valid; 21 is the first to be reduced. Item 2 has no
        // highest level, so even int.MaxValue is left as it is.
        Assert.Equal("The save holds " + saved + " in _quantityItemSets[\"upgrades\"] item " + item
            + ", more than the most it can hold there (20); it reads 20 from now on.", Assert.Single(logs.Entries).Message);
    }

    /// <summary>
    /// GetIds returns an enumerator and not a sequence, so it is stepped through by hand. The order
    /// is kept, since the tests compare it.
    /// </summary>
    private static int[] Ids(AGameProgress.ItemSetData data)
    {
        var ids = new List<int>();
        var e = data.GetIds();
        while (e.MoveNext())
        {
            ids.Add(e.Current);
        }

        return ids.ToArray();
    }

    [Fact]
    public void QuantitiesAreSeededOnceAndOnlyTheIndexerRaisesItsEvent()
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        var upgrades = TestItems.Set("upgrades", stackable: true)
            .With(1, TestItems.Item("zero")).With(3, TestItems.Item("three", defaultLevel: 2)).With(4, TestItems.Item("four", defaultLevel: 1));
        var data = progress.GetQuantityItemSet(upgrades);
        // Items with a default level get an entry holding it; item 1 has none and is left out.
        Assert.Equal(new[] { (3, 2), (4, 1) }, Pairs(data));
        data.TryConsume(3, 2);
        // Using up the quantity leaves an entry of 0. That entry is what keeps a later lookup from
        // granting the default 2 again.
        Assert.Equal(0, progress.GetQuantityItemSet(upgrades)[3]);
        Assert.True(data.HasOrHad(3));
        // An entry of 0 is skipped when quantities are enumerated, though HasOrHad still finds it.
        Assert.Equal(new[] { (4, 1) }, Pairs(data));

        var changes = new List<int>();
        data.OnQuantityChange += (d, id) => changes.Add(Assert.IsType<AGameProgress.QuantityItemSetData>(d)[id]);
        // AddItem returns the new quantity and raises no event, so the list of changes holds just
        // the two indexer writes, 2 and 6.
        Assert.Equal(5, data.AddItem(7, 5));
        data[8] = 2;
        data[4] = 6;
        Assert.Equal(new[] { 2, 6 }, changes);
        // The entries stand in the order 3, 4, 7, 8, so item 8 has index 3. The used-up item 3
        // still takes its place.
        Assert.Equal(3, data.IndexOf(8, out int eight));
        Assert.Equal(2, eight);
        Assert.Equal(-1, data.IndexOf(99, out int absent));
        Assert.Equal(0, absent);
        // Reading an absent item gives 0 instead of throwing.
        Assert.Equal(0, data[99]);

        // 5 + int.MaxValue does not fit an int. The addition throws instead of wrapping to a
        // negative number, and the old 5 stays.
        Assert.Throws<OverflowException>(() => data.AddItem(7, int.MaxValue));
        Assert.Equal(5, data[7]);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.TryConsume(7, -1));

        // Passing a set seeds the custom record with the set's default levels; without one it
        // starts empty.
        var seeded = progress.GetCustomQuantityData("extra", upgrades);
        Assert.Equal(new[] { (3, 2), (4, 1) }, Pairs(seeded));
        Assert.Empty(Pairs(progress.GetCustomQuantityData("plain")));
        data.Clear();
        // Clear drops the entries themselves, so unlike a used-up item these no longer count as
        // ever held.
        Assert.False(data.HasOrHad(4));
    }

    [Theory]
    [InlineData(false, 0, 7, false, 0)] // no entry cannot be consumed, even 0
    [InlineData(true, 5, 5, true, 0)]
    [InlineData(true, 5, 3, true, 2)]
    [InlineData(true, 5, 6, false, 5)]
    [InlineData(true, 0, 0, true, 0)]
    public void TryConsumeTakesOnlyWhatIsThere(bool hasEntry, int stored, int take, bool expected, int expectedLeft)
    {
        var data = new AGameProgress.QuantityItemSetData();
        if (hasEntry)
        {
            // Adding 0 still creates an entry, which is the difference between the last row, where
            // taking 0 succeeds, and the first, where it fails.
            data.AddItem(7, stored);
        }

        // A failed attempt takes nothing, not even a part: 6 from 5 leaves 5, and the out value
        // reports that same remainder.
        Assert.Equal(expected, data.TryConsume(7, take, out int left));
        Assert.Equal(expectedLeft, left);
        Assert.Equal(expectedLeft, data[7]);
    }

    [Fact]
    public void ALevelIsUnlockedWhenItsDependencyIsCompletedOrUnlockingIsBypassed()
    {
        using var world = new FrameWorld();
        var progress = world.Progress;
        var set = LevelSetTests.Set(10, enabled: false);
        // The first level is open without any stored result.
        Assert.True(progress.IsUnlocked(set, Id(0, 0), world.Context));
        Assert.False(progress.IsUnlocked(set, Id(0, 1), world.Context));
        // A stored result is not enough to open the next level; it must be marked completed.
        progress[Id(0, 0)] = new LevelResult { completed = false };
        Assert.False(progress.IsUnlocked(set, Id(0, 1), world.Context));
        progress[Id(0, 0)] = new LevelResult { completed = true };
        Assert.True(progress.IsUnlocked(set, Id(0, 1), world.Context));
        // Completing level 0 opens level 1 but not level 5, which stays locked until the bypass
        // flag on the context opens it regardless of results.
        Assert.False(progress.IsUnlocked(set, Id(0, 5), world.Context));
        world.Context.bypassLevelUnlocking = true;
        Assert.True(progress.IsUnlocked(set, Id(0, 5), world.Context));
    }

    /// <summary>
    /// Turns the enumerated pairs into tuples that can be compared by value, in the order the data
    /// yields them.
    /// </summary>
    private static (int, int)[] Pairs(AGameProgress.QuantityItemSetData data)
    {
        var list = new List<(int, int)>();
        foreach (var pair in data.GetQuantityEnumerator())
        {
            list.Add((pair.key, pair.quantity));
        }

        return list.ToArray();
    }

    /// <summary>
    /// Returns the first match at or after the given position, or -1. A needle longer than what
    /// remains makes the loop end at once.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        for (int i = from; i <= haystack.Length - needle.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Finds the first place where the UTF-8 bytes of the name appear, or -1, so a test can compare
    /// field positions without parsing the format.
    /// </summary>
    private static int IndexOf(byte[] haystack, string name)
    {
        var needle = Encoding.UTF8.GetBytes(name);
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }

        return -1;
    }
}
