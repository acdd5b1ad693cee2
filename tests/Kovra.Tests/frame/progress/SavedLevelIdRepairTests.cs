/*
 * Checks how RepairLevelIds treats a saved next level that the level set cannot play in order. Set
 * builds one of three small level sets by name, and the theory completes the first levels of it,
 * stores the row's id as the next level and runs the repair. The id read afterwards and the single
 * warning must match the row. A second run over the repaired progress must stay silent.
 */
using System;
using System.Globalization;
using System.Linq;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame.LevelSets;

namespace Kovra.Tests.Frame.Progress;

public class SavedLevelIdRepairTests
{
    /// <summary>Two worlds of five levels played in order, then a world of two opened by id only.</summary>
    private sealed class WorldsAndById : LevelData
    {
        /// <summary>
        /// The third world is in the list but outside this count, so the saved id "2 0" is not
        /// playable in order and, with two levels completed, reads "0 2".
        /// </summary>
        public override int WorldCount => 2;
    }

    private static ALevelSet Set(string kind)
    {
        switch (kind)
        {
            case "endless":
                // Ten hand-made levels, then the continuation of three sub-levels a level.
                return LevelSetTests.Set(10, enabled: true, c => c.subLevelPerLevel = 3);
            case "ten":
                return LevelSetTests.Set(10, enabled: false);
            case "worlds":
                var set = new WorldsAndById { Name = "worlds" };
                // Level indexes in the first two worlds run from 0 to 4, which puts the saved "0
                // 7" and "1 5" out of range.
                foreach (int count in new[] { 5, 5, 2 })
                {
                    var world = new LevelData.World();
                    for (int i = 0; i < count; i++)
                    {
                        // The world is added to the set only after this loop, so the count is its
                        // own index and the first address is "worlds/0/0".
                        world.levels.Add(new ALevelSet.AddressableLevel("worlds/" + set.worlds.Count + "/" + i, string.Empty));
                    }

                    set.worlds.Add(world);
                }

                // Has to follow the loop, when the worlds and their levels are all in place.
                set.UpdateLinearIds();
                return set;
            default:
                throw new ArgumentException("No such set: " + kind);
        }
    }

    private static ALevelSet.ID Id(string text) => LevelIds.Parse(text);

    // The set, the saved next level, how many levels are completed (the first ones, in order), and what it reads after.
    [Theory]
    [InlineData("endless", "#33555456", 2, "0 2")]
    [InlineData("endless", "#-1", 2, "0 2")]
    [InlineData("endless", "#2147483647", 2, "0 2")]
    [InlineData("endless", "#-1", 0, "0 0")]
    [InlineData("endless", "#-1", 10, "0 10 0")]
    [InlineData("endless", "0 4", 2, "0 4")]
    [InlineData("endless", "#0", 2, "#0")]
    [InlineData("endless", "0 12 1", 2, "0 12 1")]
    [InlineData("endless", "0 12 7", 2, "0 12 2")]
    [InlineData("endless", "0 12 1 3", 2, "0 12 1")]
    [InlineData("endless", "0 9 0", 2, "0 10 0")]
    [InlineData("ten", "#33555456", 3, "0 3")]
    [InlineData("ten", "1 0", 10, "0 0")]
    [InlineData("worlds", "0 7", 2, "0 2")]
    [InlineData("worlds", "1 5", 7, "1 2")]
    [InlineData("worlds", "2 0", 2, "0 2")]
    [InlineData("worlds", "5 0", 2, "0 2")]
    [InlineData("worlds", "#-1", 2, "0 2")]
    [InlineData("worlds", "0 3 5", 2, "0 3")]
    [InlineData("worlds", "1 4", 2, "1 4")]
    public void ASavedNextLevelTheSetCannotPlayInOrderIsRepairedWithOneWarningNamingIt(string kind, string saved, int completed, string reads)
    {
        using var host = new HeadlessHost();
        var set = Set(kind);
        var progress = new GameProgress<LevelResult>();
        var level = set.ToNearestLevelId(default);
        for (int i = 0; i < completed; i++)
        {
            progress[level] = new LevelResult { completed = true, score = 10f };
            // The step after the last completed level may fail, as in the "ten" set with 10
            // completed, where no further level exists. A failure before that means the row asks
            // for more levels than the set has.
            Assert.True(set.TryIncreaseLevel(ref level) || i == completed - 1);
        }

        var id = Id(saved);
        // Stored after the results, so the repair meets the row's id whatever recording the
        // results has done.
        progress.NextLevelToPlay = id;
        using var logs = Log.Capture();
        progress.RepairLevelIds(set);

        // The completed levels decide the replacement for an unusable id. "#-1" in the endless set
        // reads "0 2" after two levels and "0 10 0" after ten, the first sub-level past the
        // hand-made ones. In the "ten" set with all done, "1 0" goes back to "0 0".
        Assert.Equal(Id(reads), progress.NextLevelToPlay);
        var warnings = logs.Entries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message).ToList();
        // Compares parsed ids, so a row whose id is already playable expects silence and ends
        // here.
        if (Id(reads) == id)
        {
            Assert.Empty(warnings);
            return;
        }

        string warning = Assert.Single(warnings);
        Assert.StartsWith("The save holds the level " + id + " (packed " + id.Value.ToString(CultureInfo.InvariantCulture) + ") in _nextLevelToPlay,", warning);
        Assert.EndsWith("it reads " + Id(reads) + " from now on.", warning);

        // Repaired once: the value it reads now is sound.
        using var again = Log.Capture();
        progress.RepairLevelIds(set);
        Assert.Equal(0, again.Count(LogKind.Warning));
    }
}
