namespace Kovra.Tests.Foundation.Containers;

public class BasicPoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void An_empty_pool_makes_a_new_object_each_time()
    {
        var pool = new BasicPool<Item>();
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void Released_objects_come_back_last_in_first_out()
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
