/*
 * Checks how level data made of worlds, each with its own list of levels, steps forward, counts,
 * finds dependencies and looks levels up. Worlds builds the data from level counts and registers
 * it in the catalog, so each test starts a host first. Ids are pairs of world and level, both
 * counted from 0.
 */
using System;
using System.Linq;
using Engine.Assets;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.LevelSets;

public class LevelDataTests
{
    private static ALevelSet.ID Id(int world, int level) => ALevelSet.ID.FromWorldLevel(world, level);

    private static LevelData Worlds(params int[] counts)
    {
        var data = new LevelData { Name = "worlds" };
        for (int w = 0; w < counts.Length; w++)
        {
            // World 1 gets an empty name so that its placeholder text can be checked.
            var world = new LevelData.World { name = w == 1 ? "" : "w" + w };
            for (int l = 0; l < counts[w]; l++)
            {
                world.levels.Add(new ALevelSet.AddressableLevel("lv/" + w + "/" + l));
            }

            data.worlds.Add(world);
        }

        // Registered like a loaded asset, so the set is enabled with its worlds in place.
        Assets.Catalog.Register("level-data/" + Guid.NewGuid().ToString("N"), data);
        return data;
    }

    /// <summary>
    /// The worlds hold 3 and 2 levels: after (0, 2) comes (1, 0), and (1, 1) is the end, where the
    /// id stays unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0, 1)]
    [InlineData(0, 2, true, 1, 0)]
    [InlineData(1, 1, false, 1, 1)]
    [InlineData(0, 1, true, 0, 2)]
    public void IncreasingMovesAlongWorlds(int w, int l, bool moved, int ew, int el)
    {
        using var host = new Engine.HeadlessHost();
        var data = Worlds(3, 2);
        var id = Id(w, l);
        Assert.Equal(moved, data.TryIncreaseLevel(ref id));
        Assert.Equal(Id(ew, el), id);
    }

    [Fact]
    public void IndicesDependenciesAndLookUpsFollowTheWorlds()
    {
        using var host = new Engine.HeadlessHost();
        // The empty world in the middle has to be passed over both when stepping forward and when
        // looking for dependencies.
        var data = Worlds(3, 0, 2);
        Assert.Equal((3, 0, 3, 0), (data.WorldCount, data.GetLevelCount(1), data.GetLevelCount(0), data.GetLevelCount(7)));
        Assert.True(data.TryGetLinearIndex(Id(2, 1), out int linear));
        // The worlds before world 2 hold 3 + 0 levels, and 1 within the world makes 4.
        Assert.Equal(4, linear);
        Assert.False(data.TryGetLinearIndex(Id(5, 0), out _));

        Assert.Equal(new[] { Id(0, 2) }, data.GetDependencies(Id(2, 0)));
        Assert.Equal(new[] { Id(2, 0) }, data.GetDependencies(Id(2, 1)));
        Assert.Empty(data.GetDependencies(Id(0, 0)));
        var once = data.GetDependencyEnumerator(Id(0, 1));
        Assert.True(once.MoveNext());
        // Reset doesn't rewind this enumerator: the single dependency is given once.
        once.Reset();
        Assert.False(once.MoveNext());

        var skip = Id(0, 2);
        Assert.True(data.TryIncreaseLevel(ref skip));
        Assert.Equal(Id(2, 0), skip);

        Assert.Equal("lv/2/1", data[Id(2, 1)].RuntimeKey);
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => data[Id(1, 0)]);
        // A default id lands on the first level, while an id that exists is kept.
        Assert.Equal(Id(0, 0), data.ToNearestLevelId(default));
        Assert.Equal(Id(2, 1), data.ToNearestLevelId(Id(2, 1)));
        Assert.Throws<NotImplementedException>(() =>
        {
            var back = Id(0, 1);
            data.TryDecreaseLevel(ref back);
        });
        Assert.Equal("Please enter a name for this world", data.worlds[1].ToString());
        Assert.Equal("w0", data.worlds[0].ToString());
        // Each start is the sum of the counts before it: 0, 3, then 3 + 0.
        Assert.Equal(new[] { 0, 3, 3 }, data.worlds.Select(w => w.LinearIdStart));
    }
}
