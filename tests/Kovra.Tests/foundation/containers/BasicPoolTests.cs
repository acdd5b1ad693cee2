/*
 * Checks that a pool creates a new object when it holds none, hands released ones back newest
 * first, and leaves its exposed stack empty once they are all taken.
 */
namespace Kovra.Tests.Foundation.Containers;

public class BasicPoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void AnEmptyPoolMakesANewObjectEachTime()
    {
        var pool = new BasicPool<Item>();
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void ReleasedObjectsComeBackLastInFirstOut()
    {
        var pool = new BasicPool<Item>();
        var a = new Item();
        var b = new Item();
        pool.Release(a);
        pool.Release(b);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Empty(pool.stack);
    }
}
