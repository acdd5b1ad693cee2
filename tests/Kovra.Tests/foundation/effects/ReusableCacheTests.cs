/*
 * Checks the pooling of effect items: ReusableCache hands out instances of a template and takes
 * finished ones back, and ReusableReference ties a caller to one template, one cache and its
 * latest spawn. ProbeItem stands in for a real effect, recording each call and running until a
 * test says otherwise. A finished instance still counts as active until a later spawn sweeps it
 * back, and sweeps are throttled by time. Tests that expect reuse therefore end the item, run at
 * least four frames of 0.05 s, then spawn again. The static fallback and the stack of current
 * caches are covered as well.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.Tests.Foundation.Effects;

/// <summary>An effect that runs until told otherwise, noting what the pool does to it.</summary>
public class ProbeItem : AReusableItem
{
    /// <summary>
    /// Public so that a test can end the effect without a call, which keeps Calls to what the pool
    /// itself did.
    /// </summary>
    public bool running;
    public readonly List<string> Calls = new();

    public override bool IsActive => running;

    public override void Stop()
    {
        Calls.Add("stop");
        running = false;
    }

    /// <summary>
    /// Recorded under another name than Stop, because the pool uses this one when it reclaims an
    /// instance.
    /// </summary>
    public override void StopImmediately()
    {
        Calls.Add("stop now");
        running = false;
    }

    /// <summary>
    /// Reached through the inherited Play, which also raises RunId on each start.
    /// </summary>
    protected override void OnPlay()
    {
        Calls.Add("play");
        running = true;
    }
}

public class ReusableCacheTests
{
    // Frames of 0.05 s of unscaled time.
    private const float Step = 0.05f;

    private static ProbeItem Template(string name = "spark") => SceneObject.CreateTemplate(name).AddComponent<ProbeItem>();

    [Fact]
    public void TheFirstSpawnWithoutAParentRegistersOnTheFallbackAndReusesThatInstance()
    {
        using var host = new HeadlessHost();
        var reference = new ReusableReference(Template());

        var item = reference.SpawnItem(new Vector3(1f, 2f, 3f), null)!;

        var fallback = ReusableCache.Fallback;
        Assert.Equal("fallback effect player", fallback.Name);
        Assert.Same(fallback, reference.Cache);
        Assert.Equal(1, fallback.ActiveCacheInfo.InstanceCount);
        // Nothing is left idle, so the instance made on registration is the one handed out, with
        // no spare beside it.
        Assert.Equal(0, fallback.DeactiveCacheInfo.InstanceCount);
        Assert.Same(fallback.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.Transform.LocalPosition);
        Assert.True(reference.HasItem);
        Assert.Same(item, reference.CurrentItem);
        // A new instance is not stopped before its first run.
        Assert.Equal(new[] { "play" }, ((ProbeItem)item).Calls);
    }

    [Fact]
    public void ASpawnWithAParentBindsTheCacheOfItsRootAndKeepsItForLaterSpawns()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("level");
        // Two levels below the root, to show that the cache is looked up at the top of the
        // hierarchy and not on the parent itself.
        var hand = new SceneObject("hand", new SceneObject("body", root.Transform).Transform);
        var reference = new ReusableReference(Template());

        var first = reference.SpawnItem(Vector3.Zero, hand.Transform)!;
        var second = reference.SpawnItem(Vector3.Zero, null)!;

        // The test added no cache to the root, so the spawn must have created it there.
        Assert.Same(root.GetComponent<ReusableCache>(), reference.Cache);
        Assert.Same(hand.Transform, first.Transform.Parent);
        // With no parent given, the item goes under the cache bound by the first spawn and not
        // under the fallback.
        Assert.Same(root.Transform, second.Transform.Parent);
        Assert.Same(reference.Cache, second.Cache);
    }

    // After a sweep at the first spawn, the second spawn comes `gap` frames later while the first has finished.
    [Theory]
    [InlineData(1, false)] // 0.05 s: too soon to sweep again, a new instance
    [InlineData(2, false)]
    [InlineData(4, true)] // 0.2 s: the finished one is reclaimed
    [InlineData(6, true)]
    public void SweepsAreThrottledPerTemplate(int gap, bool reclaimed)
    {
        using var host = new HeadlessHost();
        // Moves the clock to 0.5 s first, so that the throttle does not hold back the very first
        // sweep.
        host.Run(10, Step);
        var template = Template();
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();

        // Both spawns find no idle instance: the first sweeps (nothing to move) and starts the clock.
        var first = cache.SpawnItem(template, Vector3.Zero, null);
        first.Stop();
        host.Run(gap, Step);
        var second = cache.SpawnItem(template, Vector3.Zero, null);

        Assert.Equal(reclaimed, ReferenceEquals(first, second));
        // Without a sweep the stopped instance still counts as active, hence 2. A sweep moves it
        // to the idle ones and the spawn takes it straight back, leaving 1.
        Assert.Equal(reclaimed ? 1 : 2, cache.ActiveCacheInfo.InstanceCount);
        if (reclaimed)
        {
            // The "stop" is the test's own. The "stop now" comes from the pool, which resets an
            // instance when reclaiming it even if it has already finished.
            Assert.Equal(new[] { "play", "stop", "stop now", "play" }, ((ProbeItem)second).Calls);
        }
    }

    [Fact]
    public void AReferenceNeverStopsAnInstanceReusedForAnotherSpawn()
    {
        using var host = new HeadlessHost();
        host.Run(10, Step);
        var template = Template();
        var mine = new ReusableReference(template);
        var theirs = new ReusableReference(template);
        var item = (ProbeItem)mine.SpawnItem(Vector3.Zero, null)!;
        // Ends the effect, then waits 0.2 s, enough for the next spawn to sweep it back.
        item.running = false;
        host.Run(4, Step);

        // Both references have to draw on one cache, or they could not be given the same instance.
        theirs.Cache = mine.Cache;
        var reused = theirs.SpawnItem(Vector3.Zero, null);
        Assert.Same(item, reused);

        // The object still exists and is playing, but for the other reference, so this one must
        // treat its item as gone.
        Assert.False(mine.HasItem);
        Assert.Null(mine.CurrentItem);
        // Both calls have to do nothing here. Otherwise an old holder could cut off an effect that
        // someone else has just started.
        mine.Stop();
        mine.StopImmediately();
        Assert.True(theirs.HasItem);
        Assert.True(item.running);
    }

    [Fact]
    public void AnInstanceDeactivatedWhilePlayingIsReclaimedAndStoppedAtOnce()
    {
        using var host = new HeadlessHost();
        host.Run(10, Step);
        var template = Template();
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();
        var parent = new SceneObject("enemy", cache.Transform);
        var item = (ProbeItem)cache.SpawnItem(template, Vector3.Zero, parent.Transform);
        // The item now sits in an inactive hierarchy while its own state still says running, so
        // the pool cannot judge by IsActive alone.
        parent.SetActive(false);
        host.Run(4, Step);

        Assert.True(item.running);
        var next = cache.SpawnItem(template, Vector3.Zero, null);

        Assert.Same(item, next);
        // Only the immediate stop is used, as a gentle one might need frames that an inactive
        // object does not get.
        Assert.Equal(new[] { "play", "stop now", "play" }, item.Calls);
        // The new spawn gives no parent, so the item must leave the inactive one or it would stay
        // hidden.
        Assert.Same(cache.Transform, item.Transform.Parent);
    }

    [Fact]
    public void DestroyedInstancesAreDroppedSilently()
    {
        using var host = new HeadlessHost();
        host.Run(10, Step);
        var template = Template();
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();
        cache.Register(template);
        var idle = cache.SpawnItem(template, Vector3.Zero, null);
        // Destroyed behind the pool's back, as happens when an effect is parented to an object
        // that gets destroyed.
        EngineObject.DestroyImmediate(idle.SceneObject);
        host.Run(4, Step);

        var fresh = cache.SpawnItem(template, Vector3.Zero, null);

        Assert.False(fresh.IsDestroyed);
        // The dead instance is no longer counted: without dropping it, this would be 2.
        Assert.Equal(1, cache.ActiveCacheInfo.InstanceCount);
    }

    [Fact]
    public void ExtrasOfAnotherTypeReadAsPresentButNull()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();
        Assert.False(cache.TryGetExtra<string>("k", out var none));
        Assert.Null(none);

        cache.SetExtra("k", new List<int>());
        // True means only that the key is taken. The value comes back null when its type does not
        // match, so callers must check it as well.
        Assert.True(cache.TryGetExtra<string>("k", out var wrong));
        Assert.Null(wrong);
        Assert.True(cache.TryGetExtra<List<int>>("k", out var right));
        Assert.NotNull(right);
    }

    [Fact]
    public void TheStackOfCachesChecksEachPop()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<ReusableCache>();
        var b = new SceneObject("b").AddComponent<ReusableCache>();
        Assert.Null(ReusableCache.Current);
        Assert.Same(ReusableCache.Fallback, ReusableCache.CurrentOrFallback);

        ReusableCache.PushCache(a);
        ReusableCache.PushCache(b);
        Assert.Same(b, ReusableCache.Current);

        // The top is b, so popping a fails, yet b has been removed by then. That leaves a on top,
        // and the correct pop of a below still works.
        var error = Assert.Throws<InvalidOperationException>(() => ReusableCache.ControlledPopCache(a));
        Assert.StartsWith("Control fails while pop player from stack. (", error.Message);
        Assert.Same(a, ReusableCache.Current);
        ReusableCache.ControlledPopCache(a);
        Assert.Null(ReusableCache.Current);
    }

    [Fact]
    public void TheFallbackIsMadeAgainOnceDestroyed()
    {
        using var host = new HeadlessHost();
        var first = ReusableCache.Fallback;
        // The static property outlives the object it refers to, so it has to notice the destroyed
        // one and build another.
        EngineObject.DestroyImmediate(first.SceneObject);

        var second = ReusableCache.Fallback;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void AGroupStartsEveryMemberAndRunsWhileAnyDoes()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("group");
        var a = new SceneObject("a", o.Transform).AddComponent<ProbeItem>();
        var b = new SceneObject("b", o.Transform).AddComponent<ProbeItem>();
        var group = o.AddComponent<ReusableGroup>();
        group.items = new AReusableItem?[] { a, b };

        group.Play();
        // Each member is started through its own Play, so its run count rises along with that of
        // the group.
        Assert.Equal((1, 1, 1), (group.RunId, a.RunId, b.RunId));
        Assert.True(group.IsActive);
        // With one member done the group still runs, and only the end of the last one makes it
        // inactive.
        a.running = false;
        Assert.True(group.IsActive);
        b.running = false;
        Assert.False(group.IsActive);

        group.Play();
        group.StopImmediately();
        Assert.Equal((2, 2), (a.RunId, b.RunId));
        // The direct writes to running leave no entry, and a replay does not stop the members
        // first.
        Assert.Equal(new[] { "play", "play", "stop now" }, a.Calls);
    }

    [Fact]
    public void ABasicItemShowsItsObjectOnlyWhileRunning()
    {
        using var host = new HeadlessHost();
        var shown = new SceneObject("popup");
        var o = new SceneObject("item");
        // Inactive until the shown object is assigned, because activating the item is what hides
        // it.
        o.SetActive(false);
        o.AddComponent<BasicReusableItem>().mainGameObject = shown;
        o.SetActive(true);
        var item = o.GetComponent<BasicReusableItem>()!;
        Assert.False(shown.ActiveSelf);

        item.Play();
        Assert.True(item.IsActive);
        item.Stop();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void AReferenceWithoutATemplateSpawnsNothing()
    {
        using var host = new HeadlessHost();
        var reference = new ReusableReference(null);
        Assert.Null(reference.SpawnItem(Vector3.Zero, null));
        Assert.False(reference.HasItem);
        // Has to cope with never having had a template or a cache, without throwing.
        reference.CleanLeftOvers();

        var typed = new ReusableReference<ProbeItem>(Template());
        Assert.IsType<ProbeItem>(typed.SpawnItem(Vector3.Zero, null));
    }

    [Fact]
    public void CacheInfoReportsTemplatesInstancesAndAges()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();
        var young = Template("young");
        var old = Template("old");
        // Spawned 0.5 s before the other, which gives the two templates clearly different ages.
        cache.SpawnItem(old, Vector3.Zero, null);
        host.Run(10, Step);
        cache.SpawnItem(young, Vector3.Zero, null);

        var info = cache.ActiveCacheInfo;
        Assert.Equal(2, info.TypeCount);
        Assert.Equal(2, info.InstanceCount);
        var order = info.OrderByAvarageAge();
        // Ordered from youngest to oldest, so index 1 below is the old template.
        Assert.Equal(new[] { "young", "old" }, order.ConvertAll(p => p.name));
        Assert.True(order[1].age > 0.4f);
        // The young item was spawned in this very frame and has age 0, so the average over both is
        // half the old one's age, about 0.25 s.
        Assert.Equal(order[1].age / 2f, info.AvarageAge, 3);
    }
}
