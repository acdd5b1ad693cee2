/*
 * Checks a cache of component instances that keeps a separate stack of idle ones for each
 * template. Pop reuses the latest idle instance of a template or makes a new one, and Push puts an
 * instance back under the template it is given. The first constructor flag lets the cache switch
 * objects on and off. The second makes it remember which template each handed-out instance came
 * from, which the calls that take only an instance, and CacheAllInstances, depend on.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.Tests.Foundation.Containers;

public sealed class PrefabCacheTests : IDisposable
{
    /// <summary>
    /// Must exist before the constructor body builds templates and parents, which field
    /// initialisation ensures.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Probe _template;
    private readonly Probe _other;
    private readonly Transform _parentA;
    private readonly Transform _parentB;

    public PrefabCacheTests()
    {
        var templateObject = SceneObject.CreateTemplate("bullet");
        templateObject.Transform.LocalPosition = new Vector3(1, 0, 0);
        _template = templateObject.AddComponent<Probe>();
        _other = SceneObject.CreateTemplate("rocket").AddComponent<Probe>();
        _parentA = new SceneObject("A").Transform;
        _parentA.Position = new Vector3(10, 0, 0);
        _parentB = new SceneObject("B").Transform;
        _parentB.Position = new Vector3(0, 5, 0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Records the parent it had when it was switched on, to show activation comes before re-parenting.</summary>
    public class Probe : Behaviour
    {
        public Transform? parentAtEnable;

        /// <summary>
        /// Runs at each activation and overwrites the last record, so the field shows the parent at
        /// the latest one.
        /// </summary>
        protected override void OnEnable() => parentAtEnable = Transform.Parent;
    }

    [Fact]
    public void PopOfAnUnseenTemplateMakesAnInstanceUnderTheParent()
    {
        var cache = new PrefabCache<Probe>(true, false);
        var instance = cache.Pop(_template, _parentA);
        Assert.NotSame(_template, instance);
        Assert.Same(_parentA, instance.Transform.Parent);
        // The local position is the template's and isn't adjusted to keep a world position,
        // although the parent stands at x = 10.
        Assert.Equal(new Vector3(1, 0, 0), instance.Transform.LocalPosition);
        Assert.True(instance.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void APushedInstanceIsDeactivatedInPlaceAndPoppedAgainActiveUnderTheNewParent()
    {
        var cache = new PrefabCache<Probe>(true, false);
        var instance = cache.Pop(_template, _parentA);
        instance.Transform.LocalPosition = new Vector3(2, 0, 0);

        cache.Push(_template, instance);
        Assert.False(instance.SceneObject.ActiveSelf);
        Assert.Same(_parentA, instance.Transform.Parent);

        var again = cache.Pop(_template, _parentB);
        Assert.Same(instance, again);
        Assert.True(again.SceneObject.ActiveSelf);
        // Still the old parent: the instance was switched on first and moved under B afterwards,
        // so OnEnable code can't rely on the new parent.
        Assert.Same(_parentA, again.parentAtEnable);
        Assert.Same(_parentB, again.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), again.Transform.LocalPosition);
        // The local (2, 0, 0) from before the push is kept, not reset to the template's (1, 0, 0),
        // and B adds (0, 5, 0).
        Assert.Equal(new Vector3(2, 5, 0), again.Transform.Position);
    }

    [Fact]
    public void WithoutActivateDeactivateTheActiveFlagIsLeftAlone()
    {
        var cache = new PrefabCache<Probe>(false, false);
        var instance = cache.Pop(_template, _parentA);
        cache.Push(_template, instance);
        Assert.True(instance.SceneObject.ActiveSelf);
        // Switched off by hand to show that Pop doesn't switch it on again; with the flag off,
        // activity is the caller's business.
        instance.SceneObject.SetActive(false);
        Assert.False(cache.Pop(_template, _parentB).SceneObject.ActiveSelf);
    }

    [Fact]
    public void IdleInstancesComeBackLastInFirstOutPerTemplate()
    {
        var cache = new PrefabCache<Probe>(true, false);
        var a = cache.Pop(_template, null);
        var b = cache.Pop(_template, null);
        var r = cache.Pop(_other, null);
        cache.Push(_template, a);
        cache.Push(_template, b);
        cache.Push(_other, r);

        Assert.Same(r, cache.Pop(_other, null));
        Assert.Same(b, cache.Pop(_template, null));
        Assert.Same(a, cache.Pop(_template, null));
        // Both idle instances are out again, so the stack is empty and a new one has to be made.
        var fresh = cache.Pop(_template, null);
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }

    [Fact]
    public void AnInstancePushedTwiceIsIdleTwice()
    {
        var cache = new PrefabCache<Probe>(true, false);
        var a = cache.Pop(_template, null);
        cache.Push(_template, a);
        // The cache doesn't look for duplicates, so two pushes make two entries and the pops below
        // give one object to two users. Callers must push an instance once per pop.
        cache.Push(_template, a);
        Assert.Same(a, cache.Pop(_template, null));
        Assert.Same(a, cache.Pop(_template, null));
    }

    [Fact]
    public void AnIdleInstanceDestroyedFromOutsideIsNeverHandedOut()
    {
        var cache = new PrefabCache<Probe>(true, false);
        var kept = cache.Pop(_template, null);
        var doomed = cache.Pop(_template, _parentA);
        cache.Push(_template, kept);
        cache.Push(_template, doomed);
        // Pushing left the doomed instance under A, so destroying A takes it along, while the
        // cache still holds its entry.
        EngineObject.DestroyImmediate(_parentA.SceneObject);

        // The destroyed instance was pushed last and lies on top, so Pop has to discard it to
        // reach this one.
        Assert.Same(kept, cache.Pop(_template, _parentB));
        var next = cache.Pop(_template, _parentB);
        Assert.True(next.Exists());
        Assert.NotSame(doomed, next);
    }

    /// <summary>
    /// These operations have to find the template from the instance alone.
    /// </summary>
    public static TheoryData<string> TrackingOnly => new() { "Push", "TryPush", "ContainsInstance", "CacheAllInstances" };

    [Theory]
    [MemberData(nameof(TrackingOnly))]
    public void InstanceOnlyOperationsNeedKeptInstanceReferences(string op)
    {
        var cache = new PrefabCache<Probe>(true, false);
        var instance = cache.Pop(_template, null);
        Action call = op switch
        {
            "Push" => () => cache.Push(instance),
            "TryPush" => () => cache.TryPush(instance),
            "ContainsInstance" => () => cache.ContainsInstance(instance),
            _ => () => cache.CacheAllInstances(),
        };

        var error = Assert.Throws<InvalidOperationException>(call);
        Assert.Equal("This function works only if keepInstanceReferences property true.", error.Message);
        // The refusal comes before any change, so the instance is still active.
        Assert.True(instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithTrackingAnInstanceFindsItsOwnTemplate()
    {
        var cache = new PrefabCache<Probe>(true, true);
        var bullet = cache.Pop(_template, null);
        var rocket = cache.Pop(_other, null);
        Assert.True(cache.ContainsInstance(bullet));

        cache.Push(rocket);
        // Going idle ends the tracking, which is why a second push of the same instance is refused
        // below instead of being stacked twice.
        Assert.False(cache.ContainsInstance(rocket));
        Assert.False(cache.TryPush(rocket));
        Assert.True(cache.TryPush(bullet));

        // Each instance went back to the stack of its own template, though neither push named one.
        Assert.Same(rocket, cache.Pop(_other, null));
        Assert.Same(bullet, cache.Pop(_template, null));
    }

    [Fact]
    public void WithTrackingAnUnknownInstanceIsRefused()
    {
        var cache = new PrefabCache<Probe>(true, true);
        // Cloned directly and not through Pop, so the cache has no record of it.
        var stranger = EngineObject.Instantiate(_template);
        var error = Assert.Throws<InvalidOperationException>(() => cache.Push(stranger));
        Assert.Equal("Reference of specified instance cannot be found.", error.Message);
        // The Try form reports the same miss as false and leaves the instance active.
        Assert.False(cache.TryPush(stranger));
        Assert.True(stranger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CacheAllInstancesReturnsEachInstanceToItsOwnTemplate()
    {
        var cache = new PrefabCache<Probe>(true, true);
        var b1 = cache.Pop(_template, _parentA);
        var b2 = cache.Pop(_template, _parentA);
        var r = cache.Pop(_other, _parentA);

        cache.CacheAllInstances();
        foreach (var instance in new[] { b1, b2, r })
        {
            Assert.False(cache.ContainsInstance(instance));
            Assert.False(instance.SceneObject.ActiveSelf);
        }

        Assert.Same(r, cache.Pop(_other, null));
        var first = cache.Pop(_template, null);
        var second = cache.Pop(_template, null);
        // Compared as sets because the order in which the two went back isn't part of the
        // contract.
        Assert.Equal(new HashSet<Probe> { b1, b2 }, new HashSet<Probe> { first, second });
        // Popping an idle instance starts its tracking again.
        Assert.True(cache.ContainsInstance(first));
    }

    [Fact]
    public void EnsureCountFillsUpOrLetsSurplusGo()
    {
        var cache = new PrefabCache<Probe>(true, true);
        // Tops up the idle stock in advance: the instances hang under the given parent, switched
        // off and not yet tracked as handed out.
        cache.EnsureCount(_template, 3, _parentB);
        Assert.Equal(3, _parentB.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var child = _parentB.GetChild(i);
            Assert.False(child.SceneObject.ActiveSelf);
            Assert.False(cache.ContainsInstance(child.SceneObject.GetComponent<Probe>()!));
        }

        var first = _parentB.GetChild(0).SceneObject;
        // Lowering the count drops two idle entries from the cache but destroys nothing, so B
        // keeps its three children.
        cache.EnsureCount(_template, 1, _parentB);
        Assert.Equal(3, _parentB.ChildCount);
        // The entry that stays is the first one made, so the surplus was taken from the later
        // ones.
        Assert.Same(first, cache.Pop(_template, _parentA).SceneObject);
        // The stock of one is used up, and the two dropped objects aren't found again, so this is
        // a new instance.
        var fresh = cache.Pop(_template, _parentA);
        Assert.Same(_parentA, fresh.Transform.Parent);
        // Three less the one moved to A; the dropped ones remain under B and are now the caller's
        // to deal with.
        Assert.Equal(2, _parentB.ChildCount);
    }
}
