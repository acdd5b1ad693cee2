/*
 * Runs hot paths of the level set, the player's score and the stored quantities inside an
 * allocation probe and expects zero bytes. Each test builds its objects, handlers and data before
 * the probe starts, so that only the repeated work is measured.
 */
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame.LevelSets;

namespace Kovra.Tests.Frame;

/// <summary>Level look-ups, score changes and quantity walks run every frame or every level and allocate nothing.</summary>
[Collection("NonParallel")]
public class FrameAllocationTests
{
    [Fact]
    public void ContinuationLookUps()
    {
        var set = LevelSetTests.Set(10, enabled: true, c => c.seedBasedShufflerEnabled = true);
        // Adds up the results so that the looked-up values are used, and shows afterwards that the
        // loop did real work.
        long sink = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            var id = ALevelSet.ID.New(0, 8);
            for (int i = 0; i < 20; i++)
            {
                set.TryIncreaseLevel(ref id);
                set.TryGetLinearIndex(id, out int linear);
                set.TryGetIDFromLinearIndex(linear, out var back);
                sink += set.ConvertToBaseId(back).Value + set[id].LinearId + set.ToNearestLevelId(id).Value;
            }
        }));
        Assert.NotEqual(0, sink);
    }

    [Fact]
    public void ScoreChangesAndQuantityWalks()
    {
        using var world = new FrameWorld();
        var player = world.Play(new LevelBuilder().BuildLevel<BaseLevel>("alloc"));
        float seen = 0;
        player.OnScoreChange += (_, v) => seen = v;
        var quantities = world.Progress.GetCustomQuantityData("alloc");
        for (int i = 0; i < 8; i++)
        {
            quantities.AddItem(i, i);
        }

        long sink = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                player.Score += 1f;
                player.LevelChallenge = i;
                // The consume takes back what was just added, so the quantities stay the same from
                // pass to pass and the walk covers the same data each time.
                quantities.AddItem(i % 8, 1);
                quantities.TryConsume(i % 8, 1);
                foreach (var pair in quantities.GetQuantityEnumerator())
                {
                    sink += pair.quantity;
                }
            }
        }));
        Assert.True(seen > 0 && sink > 0);
    }
}
