/*
 * Tests a cache that assigns a limited set of resources to ids and keeps each assignment stable
 * from one pass to the next. A pass has two stages: AddRequirement registers the ids, then walking
 * ConsumePairs hands out a resource for each. Reaching the end of the walk closes the pass and
 * clears its requirements. Only ids required in the pass just before keep their resource.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Foundation.Containers;

public class ConsistancyCacheTests
{
    /// <summary>
    /// Runs one complete pass and returns the resource given to each id. The requirement is derived
    /// from the id, so a mixed-up pair shows at once, and Add throws if an id comes up twice.
    /// </summary>
    private static Dictionary<int, string> Pass(ConsistancyCache<string, float> cache, params int[] ids)
    {
        foreach (int id in ids)
        {
            cache.AddRequirement(id, id * 0.5f);
        }

        var given = new Dictionary<int, string>();
        foreach (var pair in cache.ConsumePairs())
        {
            Assert.Equal(pair.id * 0.5f, pair.requirement);
            given.Add(pair.id, pair.resource);
        }

        return given;
    }

    [Fact]
    public void AnIdKeepsItsResourceWhileItStaysRequired()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "r0", "r1" });

        var pass1 = Pass(cache, 7, 9);
        Assert.Equal("r0", pass1[7]);
        Assert.Equal("r1", pass1[9]);

        // Leaving out 7 frees r0 while 9 stays on r1, so the new id 4 can take r0 in the third
        // pass.
        var pass2 = Pass(cache, 9);
        Assert.Equal("r1", pass2[9]);
        Assert.False(cache.IsResourceUsed(0));
        Assert.True(cache.IsResourceUsed(1));

        var pass3 = Pass(cache, 9, 4);
        Assert.Equal("r1", pass3[9]);
        Assert.Equal("r0", pass3[4]);
    }

    [Fact]
    public void ANewIdReadBeforeAKeptOneTakesAResourceTheKeptOneDoesNotHold()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "r0", "r1" });
        Assert.Equal("r0", Pass(cache, 1)[1]);

        // Id 2 is read first, when r0 looks free in this pass, but id 1 held it in the last pass
        // and is still required. Handing r0 to 2 would move id 1 to another resource.
        var pass = Pass(cache, 2, 1);
        Assert.Equal(("r1", "r0"), (pass[2], pass[1]));
    }

    [Fact]
    public void AnIdThatDropsOutForOnePassLosesItsResource()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "r0", "r1" });
        Pass(cache, 7, 9);
        Pass(cache, 9);
        Pass(cache, 9);
        // Nothing remembers that 7 once had r0: 5 is read first and takes it. Id 9 is no longer
        // required, so its r1 is free for 7.
        var pass = Pass(cache, 5, 7);
        Assert.Equal("r0", pass[5]);
        Assert.Equal("r1", pass[7]);
    }

    [Fact]
    public void TwoReadsOfCurrentAtOnePositionGiveTheSameResource()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "r0", "r1", "r2" });
        cache.AddRequirement(1, 0f);
        cache.AddRequirement(2, 0f);
        var e = cache.ConsumePairs();
        Assert.True(e.MoveNext());
        Assert.Equal(e.Current.resource, e.Current.resource);
        Assert.True(e.MoveNext());
        // If each read of Current took a fresh resource, id 1 would use up r0 and r1 and leave r2
        // for id 2.
        Assert.NotEqual("r2", e.Current.resource);
        Assert.False(e.MoveNext());
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void APassNotWalkedToItsEndKeepsItsRequirements()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "r0", "r1" });
        cache.AddRequirement(3, 1f);
        var e = cache.ConsumePairs();
        Assert.True(e.MoveNext());
        // The walk stopped before its closing MoveNext, so id 3 is still registered and adding it
        // again is a duplicate. After the full walk below, the same id is accepted.
        Assert.Throws<ArgumentException>(() => cache.AddRequirement(3, 2f));

        var again = new List<int>();
        foreach (var pair in cache.ConsumePairs())
        {
            again.Add(pair.id);
        }

        Assert.Equal(new[] { 3 }, again);
        cache.AddRequirement(3, 2f);
    }

    [Fact]
    public void MoreIdsThanResourcesInOnePassIsAClearError()
    {
        var cache = new ConsistancyCache<string, float>(new[] { "only" });
        cache.AddRequirement(1, 0f);
        cache.AddRequirement(2, 0f);
        var e = cache.ConsumePairs();
        Assert.True(e.MoveNext());
        Assert.Equal("only", e.Current.resource);
        Assert.True(e.MoveNext());
        // MoveNext still reports the second id; the shortage surfaces only when Current has to
        // supply a resource.
        Assert.Throws<InvalidOperationException>(() => e.Current);
    }
}
