/*
 * Checks that ids are handed out from 1 upwards, that released ids are reused before new ones, and
 * that no id has two holders. The counter and the released ids are static, so the tests run in a
 * non-parallel collection and each starts with a reset. ID reads the id drawn last without drawing
 * one, while Dispose gives back the one drawn by the calling thread.
 */
using System.Collections.Concurrent;
using System.Linq;
using System.Threading.Tasks;

namespace Kovra.Tests.Level.Model;

[Collection("NonParallel")]
public class AutoIDTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them.
    /// </summary>
    public AutoIDTests() => AutoID.Reset();

    [Fact]
    public void FreshIdsCountUpAndAReleasedIdIsDrawnFirst()
    {
        Assert.Equal(1u, new AutoID().Value);
        Assert.Equal(1u, AutoID.ID());
        new AutoID();
        Assert.Equal(2u, AutoID.ID());
        Assert.Equal("3", new AutoID().ToString());

        AutoID.Reset();
        new AutoID();
        new AutoID();
        // Gives back 2, so the next draw is 2 again and only the one after that reaches 3.
        AutoID.Dispose();
        new AutoID();
        Assert.Equal(2u, AutoID.ID());
        new AutoID();
        Assert.Equal(3u, AutoID.ID());
    }

    [Fact]
    public void ReleasedIdsComeBackOldestFirst()
    {
        var ids = Enumerable.Range(0, 4).Select(_ => new AutoID().Value).ToArray();
        // Releases 3 and then 1. They return in that order, not smallest first, and only then does
        // the counter go on to 5.
        AutoID.Release(ids[2]);
        AutoID.Release(ids[0]);
        Assert.Equal(ids[2], new AutoID().Value);
        Assert.Equal(ids[0], new AutoID().Value);
        Assert.Equal(5u, new AutoID().Value);
    }

    [Fact]
    public void ADoubleReleaseIsIgnored()
    {
        new AutoID();
        new AutoID();
        AutoID.Dispose();
        // If this queued the 2 a second time, the last draw would give 2 again instead of 3.
        AutoID.Dispose();
        Assert.Equal(2u, new AutoID().Value);
        Assert.Equal(3u, new AutoID().Value);
    }

    private static uint DrawOnAnotherThread()
    {
        uint drawn = 0;
        var thread = new System.Threading.Thread(() => drawn = new AutoID().Value);
        thread.Start();
        // Waiting for the thread ensures that the id is written before it is returned.
        thread.Join();
        return drawn;
    }

    [Fact]
    public void ALateSecondReleaseLeavesTheNewHolderItsId()
    {
        var first = new AutoID();
        first.Release();
        var second = new AutoID();
        Assert.Equal(first.Value, second.Value);

        // The id now belongs to second. Freeing it here would hand the same id to the next draw.
        first.Release();

        Assert.NotEqual(second.Value, new AutoID().Value);
    }

    [Fact]
    public void ALateSecondDisposeLeavesTheNewHolderItsId()
    {
        new AutoID();
        AutoID.Dispose();
        uint other = DrawOnAnotherThread();
        Assert.Equal(1u, other);

        // This thread has already given back its 1, which the other thread now holds, so nothing
        // may be freed and the next id is 2.
        AutoID.Dispose();

        Assert.Equal(2u, new AutoID().Value);
    }

    [Fact]
    public void DisposeGivesBackTheIdTheCallingThreadDrew()
    {
        uint mine = new AutoID().Value;
        uint theirs = DrawOnAnotherThread();
        // The id drawn last is the other thread's 2, yet Dispose below must free this thread's 1.
        Assert.Equal(theirs, AutoID.ID());

        AutoID.Dispose();

        Assert.Equal(mine, new AutoID().Value);
        Assert.Equal(theirs + 1, new AutoID().Value);
    }

    /// <summary>
    /// Ids start at 1, so 0 is never valid, and 9 is beyond the counter. Had either been queued,
    /// the next draw would return it instead of 2.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(9u)]
    public void ReleasingAnIdThatWasNeverHandedOutIsIgnored(uint id)
    {
        new AutoID();
        AutoID.Release(id);
        Assert.Equal(2u, new AutoID().Value);
    }

    [Fact]
    public void ResetForgetsReleasedIdsAndRestartsFrom1()
    {
        new AutoID();
        new AutoID();
        new AutoID();
        // Leaves 3 waiting for reuse; if the reset kept it, the first draw afterwards would be 3
        // and not 1.
        AutoID.Release(3);
        AutoID.Reset();

        // The id current before the reset was never handed out since, so releasing it cannot make a duplicate.
        AutoID.Dispose();
        Assert.Equal(1u, new AutoID().Value);
        Assert.Equal(2u, new AutoID().Value);
        Assert.Equal(3u, new AutoID().Value);
    }

    [Fact]
    public void ConcurrentDrawsNeverHandOutOneIdTwice()
    {
        var held = new ConcurrentDictionary<uint, int>();
        bool duplicate = false;
        Parallel.For(0, 8, worker =>
        {
            for (int i = 0; i < 2000; i++)
            {
                uint id = new AutoID().Value;
                if (!held.TryAdd(id, worker))
                {
                    duplicate = true;
                }

                if (i % 3 == 0)
                {
                    // The id must leave the dictionary before it is released. In the other order
                    // another worker could draw it while it is still listed and report a false
                    // duplicate.
                    held.TryRemove(id, out _);
                    AutoID.Release(id);
                }
            }
        });

        Assert.False(duplicate);
        Assert.DoesNotContain(0u, held.Keys);
    }
}
