/*
 * Checks level sets whose hand-made levels can be followed by a continuation that replays them
 * from a pool. Build fills a set, runs its load step, applies the random configuration and
 * initializes it; Set does this for one world of playable levels. The tests then walk the set by
 * id, convert ids to linear indices and back, and resolve continuation ids to the pool level that
 * a hash picks. Saved ids depend on that hash, so its values are pinned. Hand-made levels have
 * sub-level -1, and continuation levels count sub-levels from 0.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.LevelSets;

public class LevelSetTests
{
    private static ALevelSet.ID Id(int world, int level) => ALevelSet.ID.New(world, level);

    /// <summary>
    /// Sub-level -1 gives the same id as the two-part form, so the test tables can use it for
    /// hand-made levels.
    /// </summary>
    private static ALevelSet.ID Id(int world, int level, int sub) => ALevelSet.ID.New(world, level, sub);

    /// <summary>Levels (0,0) to (0,count-1), all playable, with the continuation on or off.</summary>
    public static LevelSet Set(int count, bool enabled, Action<LevelSet.RandomConfiguration>? configure = null) =>
        Build(Enumerable.Range(0, count).Select(l => (Id(0, l), true)), enabled, configure);

    public static LevelSet Build(IEnumerable<(ALevelSet.ID id, bool playable)> entries, bool enabled,
        Action<LevelSet.RandomConfiguration>? configure = null)
    {
        var set = DataAsset.Create<LevelSet>();
        set.Name = "levels";
        foreach (var (id, playable) in entries)
        {
            // An AddressableLevel without a key marks an entry that exists but can't be played.
            set.Levels.Add(id, playable ? new ALevelSet.AddressableLevel("levels/" + id) : new ALevelSet.AddressableLevel());
        }

        set.OnAfterLoad();
        set.randomConfiguration.enabled = enabled;
        configure?.Invoke(set.randomConfiguration);
        // Comes after configure so that it works from the final settings, such as whether a seed
        // table is wanted.
        set.randomConfiguration.Initialize(true);
        return set;
    }

    /// <summary>
    /// With one sub-level per level the step goes from (0, 10, 0) to (0, 11, 0). With three, (0,
    /// 10, 0) goes to (0, 10, 1), and (0, 10, 2) rolls over to (0, 11, 0). Both enter the
    /// continuation from (0, 9) at (0, 10, 0).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 9, -1, 0, 10, 0)]
    [InlineData(1, 0, 10, 0, 0, 11, 0)]
    [InlineData(1, 0, 3, -1, 0, 4, -1)]
    [InlineData(3, 0, 10, 2, 0, 11, 0)]
    [InlineData(3, 0, 10, 0, 0, 10, 1)]
    [InlineData(3, 0, 9, -1, 0, 10, 0)]
    public void IncreasingWalksTheHandMadeLevelsThenTheContinuation(int spl, int w, int l, int s, int ew, int el, int es)
    {
        var set = Set(10, enabled: true, c => c.subLevelPerLevel = spl);
        var id = Id(w, l, s);
        Assert.True(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(ew, el, es), id);
    }

    /// <summary>
    /// Rolling back lands on the last sub-level, so with three per level (0, 11, 0) gives (0, 10,
    /// 2), while (0, 10, 0) gives the hand-made (0, 9).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 0, 0, 9, -1)]
    [InlineData(3, 0, 11, 0, 0, 10, 2)]
    [InlineData(3, 0, 10, 1, 0, 10, 0)]
    [InlineData(3, 0, 10, 0, 0, 9, -1)]
    [InlineData(1, 0, 5, -1, 0, 4, -1)]
    public void DecreasingAndDependenciesStepBackTheSameWay(int spl, int w, int l, int s, int ew, int el, int es)
    {
        var set = Set(10, enabled: true, c => c.subLevelPerLevel = spl);
        var id = Id(w, l, s);
        Assert.True(set.TryDecreaseLevel(ref id));
        Assert.Equal(Id(ew, el, es), id);
        // A level depends on the one level before it, so both ways of asking must agree.
        Assert.Equal(new[] { Id(ew, el, es) }, set.GetDependencies(Id(w, l, s)));
    }

    [Fact]
    public void TheFirstLevelHasNoPredecessorAndDependenciesCannotBeReset()
    {
        var set = Set(10, enabled: true);
        var first = Id(0, 0);
        Assert.False(set.TryDecreaseLevel(ref first));
        Assert.Empty(set.GetDependencies(Id(0, 0)));
        using var e = set.GetDependencies(Id(0, 4)).GetEnumerator();
        Assert.True(e.MoveNext());
        // Reset is refused, so reading the sequence again takes a new enumerator.
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    /// <summary>
    /// A continuation index is 10 + (level - 10) * subLevelPerLevel + sub-level: with three per
    /// level, (0, 11, 1) gives 10 + 3 + 1 = 14.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 0, 10)]
    [InlineData(1, 0, 12, 0, 12)]
    [InlineData(1, 0, 4, -1, 4)]
    [InlineData(3, 0, 10, 2, 12)]
    [InlineData(3, 0, 11, 1, 14)]
    public void LinearIndicesRunOnFromTheHandMadeLevelsAndConvertBack(int spl, int w, int l, int s, int linear)
    {
        var set = Set(10, enabled: true, c => c.subLevelPerLevel = spl);
        Assert.True(set.TryGetLinearIndex(Id(w, l, s), out int index));
        Assert.Equal(linear, index);
        Assert.True(set.TryGetIDFromLinearIndex(linear, out var back));
        Assert.Equal(Id(w, l, s), back);
        Assert.Equal(10, set.LevelCountBeforeRandom);
        // The continuation adds nothing to the count, although its linear indices run past it.
        Assert.Equal(10, set.LevelCount);
        Assert.Equal(Id(0, 10, 0), set.FirstRandomID);
        Assert.Equal(Id(0, 10, 0), set.GetFirstRandomId(out int p));
        Assert.Equal(9, p);
    }

    [Fact]
    public void ThePoolLeavesOutTheFirstLevelAndEveryContinuationIdReplaysAPoolLevel()
    {
        var set = Set(10, enabled: true);
        var pool = set.randomConfiguration.GetPool(set);
        Assert.Equal(Enumerable.Range(1, 9).Select(l => Id(0, l)), pool.Select(r => r.id));

        // With one level per group the pick is hash mod n, except that n - 2 splits by the parity of x.
        int n = pool.Count;
        // The pool has 9 levels. For level 10 the hash is 10 ^ 0x2a00ffc2 = 704708552, whose
        // remainder by 9 is 2, so it replays pool[2], level (0, 3). A remainder of 7 gives pool[7]
        // for an even level and pool[8] for an odd one.
        for (int level = 10; level < 300; level++)
        {
            var id = Id(0, level, 0);
            int x = level;
            uint h = (uint)x ^ 0x2a00ffc2u;
            int e = (int)(h % (uint)n);
            int expected = e == n - 2 ? n - 2 + x % 2 : e;
            Assert.Equal(pool[expected].id, set.ConvertToBaseId(id));
            Assert.Same(pool[expected].level, set[id]);
            // A continuation id is valid as it stands and isn't replaced by the id of its pool
            // level.
            Assert.Equal(id, set.ToNearestLevelId(id));
        }

        // A hand-made id is its own base id.
        Assert.Equal(Id(0, 4), set.ConvertToBaseId(Id(0, 4)));
        // Without a seed table the hash is just the number xored with the constant.
        Assert.Equal(0x2a00ffc7u, set.randomConfiguration.Hash(5));
    }

    [Fact]
    public void GroupModeKeepsTheLevelsOfAGroupTogether()
    {
        var set = Set(10, enabled: true, c =>
        {
            c.groupBasedRandomnessEnabled = true;
            c.levelGroupCount = 3;
            c.seedBasedShufflerEnabled = true;
        });
        var pool = set.randomConfiguration.GetPool(set);
        // Gives the place in the pool of the level that an id replays.
        int Position(ALevelSet.ID id) => pool.Select(r => r.id).ToList().IndexOf(set.ConvertToBaseId(id));
        var starts = new HashSet<int>();
        for (int group = 0; group < 40; group++)
        {
            // A group covers three ids, 10 to 12 for group 0 and 13 to 15 for group 1. They must
            // map to three neighbours in the pool, starting at a multiple of 3.
            int first = Position(Id(0, 10 + group * 3, 0));
            Assert.Equal(0, first % 3);
            Assert.Equal(first + 1, Position(Id(0, 11 + group * 3, 0)));
            Assert.Equal(first + 2, Position(Id(0, 12 + group * 3, 0)));
            starts.Add(first);
        }

        // Forty groups have to reach all three blocks of the pool, so the choice can't be stuck on
        // one.
        Assert.Equal(new[] { 0, 3, 6 }, starts.OrderBy(v => v));
    }

    [Fact]
    public void TheSeedTableIsThePlatformsSeededSequenceSoStoredIdsKeepTheirLevels()
    {
        var set = Set(10, enabled: true, c => c.seedBasedShufflerEnabled = true);
        var seeds = set.randomConfiguration.seeds!;
        Assert.Equal(10000, seeds.Length);
        Assert.Equal(912639833, set.randomConfiguration.seed);

        // Pinned against an independent model of the subtractive generator: a change here reorders every save.
        Assert.Equal(new uint[] { 478429429, 2091237637, 1431274478 }, seeds.Take(3));
        // The last entry depends on the draws before it, so checking it covers the whole run and
        // not just its start.
        Assert.Equal(368850008u, seeds[9999]);
        Assert.All(seeds, s => Assert.True(s <= int.MaxValue));
        Assert.Equal(((uint)5 + seeds[5]) ^ 0x2a00ffc2u, set.randomConfiguration.Hash(5));
        // The table index wraps at 10000 while the full number is still added, so 10005 shares
        // seeds[5] with 5 but adds its own value.
        Assert.Equal(((uint)10005 + seeds[5]) ^ 0x2a00ffc2u, set.randomConfiguration.Hash(10005));

        // A second set built on its own must pick the same levels, otherwise a saved id would lead
        // to another level after a restart.
        var again = Set(10, enabled: true, c => c.seedBasedShufflerEnabled = true);
        for (int level = 10; level < 60; level++)
        {
            Assert.Equal(set.ConvertToBaseId(Id(0, level, 0)), again.ConvertToBaseId(Id(0, level, 0)));
        }
    }

    [Fact]
    public void EntriesWithoutALevelAreSkipped()
    {
        var set = Build(new[] { (Id(0, 0), true), (Id(0, 1), false), (Id(0, 2), true), (Id(0, 3), false) }, enabled: false);
        var id = Id(0, 0);
        Assert.True(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(0, 2), id);
        // The entry after (0, 2) can't be played and the continuation is off, so this is the end.
        Assert.False(set.TryIncreaseLevel(ref id));
        Assert.Equal(new[] { Id(0, 0) }, set.GetDependencies(Id(0, 2)));
        Assert.False(set.TryGetLinearIndex(Id(0, 1), out int unplayable));
        Assert.Equal(-1, unplayable);
        Assert.True(set.TryGetLinearIndex(Id(0, 2), out int second));
        // Linear indices count playable levels only, so (0, 2) is 1, and the unplayable (0, 1) has
        // no index and gives -1.
        Assert.Equal(1, second);
    }

    [Fact]
    public void WithTheContinuationOffLevelsBeyondTheStartWorldStillAdvance()
    {
        // The playable levels are (1, 0), (1, 2) and (2, 0), at linear indices 0, 1 and 2;
        // stepping crosses from world 1 into world 2.
        var set = Build(new[] { (Id(1, 0), true), (Id(1, 1), false), (Id(1, 2), true), (Id(2, 0), true) }, enabled: false);
        var id = Id(1, 0);
        Assert.True(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(1, 2), id);
        Assert.True(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(2, 0), id);
        Assert.False(set.TryIncreaseLevel(ref id));
        Assert.True(set.TryGetIDFromLinearIndex(2, out var last));
        Assert.Equal(Id(2, 0), last);
    }

    [Fact]
    public void WithTheContinuationOnWorldsBeyondTheStartWorldAreOutsideTheSequence()
    {
        // The continuation follows the last level of world 0, which leaves no place for world 1:
        // its levels have no next step and index -1, and (0, 9) leads to (0, 10, 0) rather than
        // (1, 0).
        var set = Build(Enumerable.Range(0, 10).Select(l => (Id(0, l), true)).Append((Id(1, 0), true)).Append((Id(1, 1), true)), enabled: true);
        var id = Id(1, 0);
        Assert.False(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(1, 0), id);
        Assert.False(set.TryGetLinearIndex(Id(1, 0), out int index));
        Assert.Equal(-1, index);
        var last = Id(0, 9);
        Assert.True(set.TryIncreaseLevel(ref last));
        Assert.Equal(Id(0, 10, 0), last);

        // Without a level in world 0 the continuation has nothing to start from. Even the Try
        // method throws then instead of returning false.
        var none = Build(new[] { (Id(1, 0), true) }, enabled: true);
        var e = Assert.Throws<InvalidOperationException>(() => none.LevelCountBeforeRandom);
        Assert.Equal("There is no suitable level as the last level before random levels.", e.Message);
        Assert.Throws<InvalidOperationException>(() => none.TryGetIDFromLinearIndex(0, out _));
    }

    [Fact]
    public void AnEmptyPoolGivesNoLevelWithOneLoggedError()
    {
        // The pool leaves out the first level, so a set of one level has an empty pool.
        var set = Build(new[] { (Id(0, 0), true) }, enabled: true);
        using var logs = Log.Capture();

        var id = Id(0, 0);
        // The next id would have no level to replay, so the step is refused and the id stays.
        Assert.False(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(0, 0), id);
        Assert.Equal(1, logs.Count(LogKind.Error));

        logs.Clear();
        // The indexer gives back a level without a valid key rather than null or an exception, so
        // callers have to check the key.
        var level = set[Id(0, 1, 0)];
        Assert.False(level.RuntimeKeyIsValid());
        Assert.Equal(1, logs.Count(LogKind.Error));
        Assert.True(logs.Contains("has no playable level in its pool"));

        logs.Clear();
        // With nothing to replay, the id comes back unchanged. This call and the step below log
        // one error each, hence the 2.
        Assert.Equal(Id(0, 1, 0), set.ConvertToBaseId(Id(0, 1, 0)));
        var stored = Id(0, 1, 0);
        Assert.False(set.TryIncreaseLevel(ref stored));
        Assert.Equal(2, logs.Count(LogKind.Error));
    }

    [Fact]
    public void ContinuationIdsThatThePackedIdCannotHoldAreRefused()
    {
        var set = Set(10, enabled: true);
        // Level 16382 still fits, as reading it back shows, but the step to 16383 is refused and
        // the id keeps its value.
        var id = Id(0, 16382, 0);
        Assert.Equal(16382, id.Level);
        Assert.False(set.TryIncreaseLevel(ref id));
        Assert.Equal(Id(0, 16382, 0), id);
    }
}
