/*
 * Tests a manager that records, for each owner, the context its push replaced and makes that one
 * current again on GetContext.
 */
namespace Kovra.Tests.Foundation.Containers;

public class ContextManagerTests
{
    [Fact]
    public void AnOwnerGetsBackTheContextItsPushReplaced()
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
        // Asking again must not step back any further than the owner's own saved context.
        cm.GetContext(b);
        Assert.Equal("x", cm.Current);

        cm.GetContext(a);
        Assert.Null(cm.Current);

        cm.GetContext(c);
        Assert.Null(cm.Current);
    }

    [Fact]
    public void ASecondPushByTheSameOwnerReplacesItsSavedEntry()
    {
        var cm = new ContextManager<string>();
        object a = new();
        object b = new();
        cm.PushContext(a, "x");
        cm.PushContext(b, "y");
        // This push saves "y", the context current at that moment, over the "x" saved before, so
        // GetContext returns to "y".
        cm.PushContext(b, "z");
        cm.GetContext(b);
        Assert.Equal("y", cm.Current);
    }
}
