namespace Kovra.Tests.Foundation.Containers;

public class ContextManagerTests
{
    [Fact]
    public void An_owner_gets_back_the_context_its_push_replaced()
    {
        var cm = new ContextManager<string>();
        object a = new();
        object b = new();
        object c = new();

        cm.PushContext(a, "x");
        cm.PushContext(b, "y");
        Assert.Equal("y", cm.Current);

        cm.GetContext(b);
        Assert.Equal("x", cm.Current);
        cm.GetContext(b);
        Assert.Equal("x", cm.Current);

        cm.GetContext(a);
        Assert.Null(cm.Current);

        cm.GetContext(c);
        Assert.Null(cm.Current);
    }

    [Fact]
    public void A_second_push_by_the_same_owner_replaces_its_saved_entry()
    {
        var cm = new ContextManager<string>();
        object a = new();
        object b = new();
        cm.PushContext(a, "x");
        cm.PushContext(b, "y");
        cm.PushContext(b, "z");
        cm.GetContext(b);
        Assert.Equal("y", cm.Current);
    }
}
