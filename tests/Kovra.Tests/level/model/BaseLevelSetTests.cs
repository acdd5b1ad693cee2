/*
 * Checks how BaseLevelSet orders its entries, numbers the playable ones, steps between them and
 * survives a save and a load. Most tests build their set with Saved, which adds entries and then
 * runs OnBeforeSave and OnAfterLoad, so that the queries run on rebuilt state. Many share the
 * layout from Sample, whose entry without a level at (0,1) and missing world 1 supply the edge
 * cases. The last tests leave that path: they copy a saved set, plant a blob that cannot be read,
 * or load a set that was never saved.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Engine;
using Kovra.Core;
using Kovra.Serialization;
using AddressableLevel = Kovra.Core.ALevelSet.AddressableLevel;
using ID = Kovra.Core.ALevelSet.ID;

namespace Kovra.Tests.Level.Model;

public class BaseLevelSetTests
{
    /// <summary>A set saved and read back as the run time gets it; an entry is playable when it names an address.</summary>
    private static BaseLevelSet Saved(params (ID id, bool playable)[] entries)
    {
        // The save must come before the load, because the load rebuilds the entries from what the
        // save wrote. An entry made with the parameterless AddressableLevel has no valid runtime
        // key, so it stays in the set but takes no linear index.
        var set = DataAsset.Create<BaseLevelSet>();
        set.Name = "test set";
        foreach (var (id, playable) in entries)
        {
            set.Levels.Add(id, playable ? new AddressableLevel("levels/" + id.World + "-" + id.Level, "") : new AddressableLevel());
        }

        set.OnBeforeSave();
        set.OnAfterLoad();
        return set;
    }

    /// <summary>(0,0), (0,1) without a level, (0,2), (2,0).</summary>
    private static BaseLevelSet Sample() =>
        Saved((ID.New(0, 0), true), (ID.New(0, 1), false), (ID.New(0, 2), true), (ID.New(2, 0), true));

    [Fact]
    public void LinearIdsCountPlayableEntriesAndComplementTheRest()
    {
        var set = Sample();
        var linear = new List<int>();
        for (int i = 0; i < set.Levels.Count; i++)
        {
            linear.Add(set.Levels.array[i].value.LinearId);
        }

        // Only playable entries use up an index. (0,1) has one playable entry before it, so it
        // stores the complement of the index that comes next: ~1, which is -2. (0,2) then takes
        // index 1 itself.
        Assert.Equal(new[] { 0, ~1, 1, 2 }, linear);
        // The result says whether the id is in the set, not whether it can be played: (0,1) gives
        // true with a negative index, while the absent (1,0) gives false and -1.
        Assert.True(set.TryGetLinearIndex(ID.New(0, 1), out int index));
        Assert.Equal(~1, index);
        Assert.True(set.TryGetLinearIndex(ID.New(2, 0), out index));
        Assert.Equal(2, index);
        Assert.False(set.TryGetLinearIndex(ID.New(1, 0), out index));
        Assert.Equal(-1, index);
    }

    /// <summary>
    /// Columns are the direction, the starting id, whether a step is made, and the id afterwards.
    /// An entry without a level can still be stepped from, as (0,1) shows both ways. (0,3) would
    /// sort between (0,2) and (2,0), yet it is refused because it is not an entry.
    /// </summary>
    public static TheoryData<string, ID, bool, ID> Steps => new()
    {
        { "up", ID.New(0, 0), true, ID.New(0, 2) },
        { "up", ID.New(0, 1), true, ID.New(0, 2) },
        { "up", ID.New(0, 2), true, ID.New(2, 0) },
        { "up", ID.New(2, 0), false, ID.New(2, 0) },
        { "up", ID.New(1, 0), false, ID.New(1, 0) },
        { "down", ID.New(0, 2), true, ID.New(0, 0) },
        { "down", ID.New(2, 0), true, ID.New(0, 2) },
        { "down", ID.New(0, 1), true, ID.New(0, 0) },
        { "down", ID.New(0, 0), false, ID.New(0, 0) },
        { "down", ID.New(0, 3), false, ID.New(0, 3) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void StepsSkipEntriesWithoutALevelAndRefuseIdsNotInTheSet(string direction, ID from, bool moved, ID to)
    {
        var set = Sample();
        var id = from;
        // The id is passed by ref and overwritten only by a successful step; the refused rows
        // therefore expect the starting id back.
        Assert.Equal(moved, direction == "up" ? set.TryIncreaseLevel(ref id) : set.TryDecreaseLevel(ref id));
        Assert.Equal(to, id);
    }

    /// <summary>
    /// At most one id is expected, not the whole chain. (2,0) reaches back over the missing world 1
    /// to (0,2), and (0,2) skips (0,1). An absent id such as (1,0) yields nothing, although
    /// playable levels sort before it.
    /// </summary>
    public static TheoryData<ID, ID[]> Dependencies => new()
    {
        { ID.New(0, 2), new[] { ID.New(0, 0) } },
        { ID.New(0, 1), new[] { ID.New(0, 0) } },
        { ID.New(2, 0), new[] { ID.New(0, 2) } },
        { ID.New(0, 0), Array.Empty<ID>() },
        { ID.New(1, 0), Array.Empty<ID>() },
    };

    [Theory]
    [MemberData(nameof(Dependencies))]
    public void ALevelDependsOnTheNearestEarlierPlayableLevel(ID target, ID[] expected)
    {
        Assert.Equal(expected, Sample().GetDependencies(target));
    }

    [Fact]
    public void TheDependencyEnumerationCannotBeReset()
    {
        // (0,2) has one dependency, so the first MoveNext succeeds and Reset is tried on an
        // enumeration already under way. A caller who wants to start over has to ask for a new
        // enumerator.
        using var e = Sample().GetDependencies(ID.New(0, 2)).GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(() => ((IEnumerator)e).Reset());
    }

    [Theory]
    [InlineData(0, 0, -1, 0, 0)] // playable: itself
    [InlineData(0, 1, -1, 0, 2)] // in the set without a level: the next playable
    [InlineData(0, 1, 5, 0, 2)] // absent, between two entries
    [InlineData(1, 7, -1, 2, 0)] // absent world
    [InlineData(-1, -1, -1, 0, 0)] // the empty id sorts first
    public void NearestLevelIdIsTheIdOrTheNextPlayableAfterIt(int world, int level, int sub, int expectedWorld, int expectedLevel)
    {
        // A sub level of -1 packs as zero, so those rows equal the two-part id. With sub level 5
        // the id sorts just above (0,1) and below (0,2), which makes (0,2) the answer.
        Assert.Equal(ID.New(expectedWorld, expectedLevel), Sample().ToNearestLevelId(ID.New(world, level, sub)));
    }

    [Fact]
    public void NearestLevelIdAfterTheLastPlayableIsTheEmptyId()
    {
        // (2,1) sorts behind the last entry. In the second set, (0,1) is an entry, but it has no
        // level and nothing playable follows. Both give the default id, whose parts all read -1,
        // so it cannot be confused with ID.New(0, 0).
        Assert.Equal(default, Sample().ToNearestLevelId(ID.New(2, 1)));
        Assert.Equal(default, Saved((ID.New(0, 0), true), (ID.New(0, 1), false)).ToNearestLevelId(ID.New(0, 1)));
    }

    /// <summary>
    /// Sample has three playable entries, so 0 to 2 are valid and 3 is the first index past the
    /// end. The -1 parts in the failing rows are not used, since a miss is compared with the
    /// default id.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, 0)]
    [InlineData(1, true, 0, 2)]
    [InlineData(2, true, 2, 0)]
    [InlineData(3, false, -1, -1)]
    [InlineData(-1, false, -1, -1)]
    public void LinearIndexLeadsBackToItsId(int linearIndex, bool found, int world, int level)
    {
        var set = Sample();
        Assert.Equal(found, set.TryGetIDFromLinearIndex(linearIndex, out var id));
        Assert.Equal(found ? ID.New(world, level) : default, id);
    }

    [Fact]
    public void LinearIndexSearchAgreesWithAScanForEveryPatternOfGaps()
    {
        // The fixed seed makes a failing round repeat on the next run.
        var random = new Random(1234);
        for (int round = 0; round < 300; round++)
        {
            // The upper bound is exclusive, so a set holds 0 to 13 entries and the empty set can
            // occur as well.
            int count = random.Next(0, 14);
            var entries = new (ID, bool)[count];
            var playable = new List<ID>();
            for (int i = 0; i < count; i++)
            {
                // Ids rise with i, four levels to a world: i = 6 gives (1,2). The playable list is
                // therefore already in the set's order, and its position k is the expected linear
                // index.
                var id = ID.New(i / 4, i % 4);
                bool valid = random.Next(3) != 0;
                entries[i] = (id, valid);
                if (valid)
                {
                    playable.Add(id);
                }
            }

            var set = Saved(entries);
            // The loop goes one step beyond both ends, so -1 and the playable count must be
            // refused in each round, even when nothing is playable.
            for (int k = -1; k <= playable.Count; k++)
            {
                bool found = set.TryGetIDFromLinearIndex(k, out var id);
                Assert.Equal(k >= 0 && k < playable.Count, found);
                Assert.Equal(found ? playable[k] : default, id);
                if (found)
                {
                    // Checks the reverse mapping too: the id found for k must lead back to k.
                    Assert.True(set.TryGetLinearIndex(id, out int back));
                    Assert.Equal(k, back);
                }
            }
        }
    }

    /// <summary>
    /// World 0 gives 3 because its highest level is 2; the entry without a level does not lower the
    /// count. World 3 lies above all entries and falls back to world 2, which has one level. Below
    /// world 0 there is nothing to fall back to, so -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)] // a world without entries reports the nearest lower world
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(-1, 0)]
    public void LevelCountIsTheHighestLevelOfTheWorldPlusOne(int world, int expected)
    {
        Assert.Equal(expected, Sample().GetLevelCount(world));
    }

    [Fact]
    public void WorldCountCountsUpToTheGreatestWorldAndIsZeroForAnEmptySet()
    {
        // The worlds in Sample are 0 and 2, so the count is 2 + 1 = 3 and includes world 1, which
        // has no entries.
        Assert.Equal(3, Sample().WorldCount);
        var empty = Saved();
        Assert.Equal(0, empty.WorldCount);
        Assert.Equal(0, empty.GetLevelCount(0));
        Assert.False(empty.TryGetIDFromLinearIndex(0, out _));
        Assert.False(empty.GetAllLevels().MoveNext());
    }

    [Fact]
    public void TheLastWorldCountsItsLevelsAlthoughTheNextWorldDoesNotFitTheId()
    {
        // A part is stored plus one, so world 254 fills the eight-bit world field with 255. World
        // 255 would need 256, which wraps to the empty value, so the end of world 254 cannot be
        // found by building the first id of the world after it.
        var set = Saved((ID.New(253, 1), true), (ID.New(254, 4), true));
        Assert.Equal(255, set.WorldCount);
        Assert.Equal(5, set.GetLevelCount(254));
        Assert.Equal(2, set.GetLevelCount(253));
    }

    [Fact]
    public void EntriesSortByTheRawIdAsUnsigned()
    {
        // The entries are added out of order on purpose. World 200 stores 201 in the top byte,
        // which sets the sign bit and makes the raw int negative; a signed comparison would put it
        // first. An empty part is stored as 0, so (0,1) comes before (0,1,0), which stores 1.
        var set = Saved(
            (ID.New(200, 0), true), (ID.New(100, 3), true), (ID.New(0, 1, 0), true), (ID.New(0, 1), true),
            (ID.New(0, 1, 62), true), (ID.New(0, 2), true), (ID.New(1), true));
        var order = new List<ID>();
        foreach (var pair in set.GetAllLevels())
        {
            order.Add(ALevelSet.IdFromValue(pair.key));
        }

        Assert.Equal(new[]
        {
            ID.New(0, 1), ID.New(0, 1, 0), ID.New(0, 1, 62), ID.New(0, 2), ID.New(1), ID.New(100, 3), ID.New(200, 0),
        }, order);
        Assert.Equal(201, set.WorldCount);
        // This step goes from a positive raw value to a negative one, so the search behind
        // TryIncreaseLevel has to compare unsigned as well.
        var fromHundred = ID.New(100, 3);
        Assert.True(set.TryIncreaseLevel(ref fromHundred));
        Assert.Equal(ID.New(200, 0), fromHundred);
    }

    [Fact]
    public void TheLevelEnumeratorVisitsPlayableEntriesAndRestarts()
    {
        var set = Sample();
        var e = set.GetAllLevels();
        var seen = new List<(int, string)>();
        while (e.MoveNext())
        {
            seen.Add((e.Current.key, e.Current.value.Key));
        }

        Assert.Equal(new[] { (ID.New(0, 0).Value, "levels/0-0"), (ID.New(0, 2).Value, "levels/0-2"), (ID.New(2, 0).Value, "levels/2-0") }, seen);
        // Calling MoveNext again after the end must stay false; only Reset takes the enumerator
        // back to the first playable entry.
        Assert.False(e.MoveNext());
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal(ID.New(0, 0).Value, e.Current.key);
    }

    [Fact]
    public void TheIndexerGivesTheReferenceAndRejectsAnAbsentId()
    {
        var set = Sample();
        Assert.Equal("levels/0-2", set[ID.New(0, 2)].Key);
        // An entry without a level is returned with an invalid key rather than rejected; only an
        // id that is not in the set throws.
        Assert.False(set[ID.New(0, 1)].RuntimeKeyIsValid());
        var error = Assert.Throws<KeyNotFoundException>(() => set[ID.New(1, 0)]);
        Assert.Contains("{1, 0, -1, -1}", error.Message);
    }

    [Fact]
    public void SavingWritesTheEntriesAsOneBlobThatLoadingRebuilds()
    {
        var set = DataAsset.Create<BaseLevelSet>();
        var first = new AddressableLevel("levels/a", "guid-a");
        // This entry has a guid but no address. It still counts as playable, as its linear index
        // further down shows.
        set.Levels.Add(ID.New(1, 0), new AddressableLevel("", "guid-b"));
        set.Levels.Add(ID.New(0, 0), first);
        set.Levels.Add(ID.New(0, 1), new AddressableLevel());
        set.OnBeforeSave();
        Assert.Equal(3, set.Levels.array.Length); // trimmed to its count before writing

        // A copy made from the stored fields alone, as a loaded asset is.
        var copy = EngineObject.Instantiate(set);
        // The copy's entries and linear ids are checked only after this call, which rebuilds them
        // from the stored fields.
        copy.OnAfterLoad();
        Assert.Equal(3, copy.Levels.Count);
        var a = copy[ID.New(0, 0)];
        Assert.NotSame(first, a);
        Assert.Equal(("levels/a", "guid-a", 0), (a.Key, a.Guid, a.LinearId));
        Assert.Equal(~1, copy[ID.New(0, 1)].LinearId);
        // With an empty address, RuntimeKey falls back to the guid. The entry comes after (0,0)
        // and the unplayable (0,1), so its index is 1.
        Assert.Equal(("guid-b", 1), (copy[ID.New(1, 0)].RuntimeKey, copy[ID.New(1, 0)].LinearId));
        Assert.True(copy.TryGetIDFromLinearIndex(1, out var id));
        Assert.Equal(ID.New(1, 0), id);
    }

    [Theory]
    [InlineData(new byte[] { 9, 200, 1, 7 })] // a tag that holds no list
    [InlineData(new byte[] { 15, 0xFF, 0xFF, 0xFF, 0x0F })] // a list longer than the data
    public void ABlobThatCannotBeReadIsReportedAndKept(byte[] garbage)
    {
        var set = DataAsset.Create<BaseLevelSet>();
        set.Name = "broken set";
        // The field is private and looked up by name, so renaming _data makes GetField return null
        // and breaks this test.
        var field = typeof(BaseLevelSet).GetField("_data", BindingFlags.Instance | BindingFlags.NonPublic)!;
        field.SetValue(set, new BinaryObjectData(garbage, null));

        var error = Assert.Throws<BinarySerializationException>(set.OnAfterLoad);
        Assert.Contains("broken set", error.Message);
        // After the failed load the set answers as an empty one.
        Assert.Equal(0, set.WorldCount);

        // Saving after a failed load must not replace the stored bytes with an empty list, or the
        // data would be lost. The very same array has to remain in the field.
        set.OnBeforeSave();
        Assert.Same(garbage, ((BinaryObjectData)field.GetValue(set)!).data);
    }

    [Fact]
    public void ASetFilledInCodeKeepsItsEntriesWhenLoadedBeforeItWasSaved()
    {
        var set = DataAsset.Create<BaseLevelSet>();
        set.Levels.Add(ID.New(0, 0), new AddressableLevel());
        set.Levels.Add(ID.New(0, 1), new AddressableLevel("levels/x", ""));
        // No save has written a blob yet, so the load has to leave the entries in place. It still
        // numbers them: (0,0) has no level, so index 0 goes to (0,1).
        set.OnAfterLoad();
        Assert.Equal(2, set.Levels.Count);
        Assert.True(set.TryGetIDFromLinearIndex(0, out var id));
        Assert.Equal(ID.New(0, 1), id);
    }
}
