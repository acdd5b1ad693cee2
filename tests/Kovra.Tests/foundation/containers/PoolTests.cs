/*
 * Checks a pool that clones one template component and reuses the clones handed back to it. A pool
 * gets its template from the constructor or from referenceObject followed by Init, and must be set
 * up before New or Recycle. Recycle switches a clone off where it is, and New takes the latest
 * idle one, switches it on and puts it under the given parent.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Tests.Foundation.Containers;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there before the first
    /// scene object is made. xUnit creates the class anew for each test, which gives each its own
    /// host.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Card _template;
    private readonly Transform _parentA;
    private readonly Transform _parentB;

    public PoolTests()
    {
        var templateObject = new SceneObject("card");
        templateObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        _template = templateObject.AddComponent<Card>();
        _parentA = new SceneObject("A").Transform;
        _parentB = new SceneObject("B").Transform;
        _parentB.Position = new Vector3(3, 0, 0);
    }

    public void Dispose() => _host.Dispose();

    public class Card : Behaviour
    {
    }

    [Fact]
    public void InitDeactivatesTheTemplateOnce()
    {
        var pool = new Pool<Card> { referenceObject = _template };
        pool.Init();
        Assert.False(_template.SceneObject.ActiveSelf);

        var card = pool.New(_parentA);
        pool.Recycle(card);
        // Switched on by hand so that a second deactivation by Init would show.
        _template.SceneObject.SetActive(true);
        pool.Init();
        Assert.True(_template.SceneObject.ActiveSelf);
        // The idle clone is still there, so the repeated Init didn't empty the pool either.
        Assert.Same(card, pool.New(_parentA));
    }

    [Fact]
    public void NewMakesAnActiveCloneAndARecycledCloneComesBackUnderTheNewParent()
    {
        var pool = new Pool<Card>(_template);
        var card = pool.New(_parentA);
        Assert.NotSame(_template, card);
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Same(_parentA, card.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), card.Transform.LocalPosition);

        pool.Recycle(card);
        Assert.False(card.SceneObject.ActiveSelf);
        // Recycling doesn't detach the clone, so it still hangs under its last parent and shares
        // that parent's fate.
        Assert.Same(_parentA, card.Transform.Parent);

        var again = pool.New(_parentB);
        Assert.Same(card, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Same(_parentB, again.Transform.Parent);
        // The local position (0, 1, 0) is kept and the parent stands at (3, 0, 0), which gives (3,
        // 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), again.Transform.Position);
    }

    [Fact]
    public void RecycledClonesComeBackLastInFirstOut()
    {
        var pool = new Pool<Card>(_template);
        var a = pool.New(null);
        var b = pool.New(null);
        pool.Recycle(a);
        pool.Recycle(b);
        Assert.Same(b, pool.New(null));
        Assert.Same(a, pool.New(null));
    }

    [Fact]
    public void APoolUsedBeforeInitSaysSo()
    {
        var pool = new Pool<Card> { referenceObject = _template };
        Assert.Throws<InvalidOperationException>(() => pool.New(_parentA));
        Assert.Throws<InvalidOperationException>(() => pool.Recycle(_template));
        // Setting referenceObject alone doesn't touch the template; Init is what switches it off.
        Assert.True(_template.SceneObject.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => new Pool<Card>().Init());
    }
}
