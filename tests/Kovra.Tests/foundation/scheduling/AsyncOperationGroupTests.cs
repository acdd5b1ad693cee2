/*
 * Checks when AsyncOperationGroup raises OnCompleted and which status, progress and exception it
 * then shows. Tests that need loads create a HeadlessHost with registered addresses, start the
 * loads, and call host.Step to let them finish. Since nothing completes before that step, a test
 * controls whether loads report before or after Start.
 */
using System.Collections.Generic;
using System.Reflection;
using Engine;
using Engine.Assets;

namespace Kovra.Tests.Foundation.Scheduling;

/// <summary>A load group completes once started and every load has reported, keeping the latest failure.</summary>
public class AsyncOperationGroupTests
{
    private sealed class TestAsset : Asset
    {
    }

    /// <summary>The group's protected reset, as a subclass that reuses groups would call it.</summary>
    private static void Empty(AsyncOperationGroup group) =>
        typeof(AsyncOperationGroup).GetMethod("Destroy", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(group, null);

    /// <summary>
    /// An address left out here makes its load fail, which is how "missing" is used. The caller
    /// owns the host and has to dispose of it.
    /// </summary>
    private static HeadlessHost HostWith(params string[] addresses)
    {
        var host = new HeadlessHost();
        foreach (var address in addresses)
        {
            Assets.Catalog.Register(address, new TestAsset());
        }

        return host;
    }

    [Fact]
    public void EmptyGroupCompletesAtStart()
    {
        var group = AsyncOperationGroup.New();
        var seen = new List<AsyncOperationGroup>();
        group.OnCompleted += seen.Add;

        // Progress stays at 0 until Start, even though an empty group has nothing left to wait
        // for.
        Assert.Equal(0f, group.Progress);
        group.Start();

        // The event is raised inside Start itself; no host step is involved.
        Assert.Equal(new[] { group }, seen);
        Assert.Equal(LoadStatus.Succeeded, group.Status);
        Assert.Equal(1f, group.Progress);
        Assert.Equal("AsyncOperationGroup: 0", group.ToString());
    }

    [Fact]
    public void GroupWithAFailedLoadCompletesAfterTheLastOneWithItsException()
    {
        using var host = HostWith("a", "c");
        var group = AsyncOperationGroup.New();
        var statuses = new List<LoadStatus>();
        group.OnCompleted += g => statuses.Add(g.Status);
        group.Add(Assets.LoadAsync<TestAsset>("a"));
        var missing = Assets.LoadAsync<TestAsset>("missing");
        group.Add(missing);
        group.Add(Assets.LoadAsync<TestAsset>("c"));
        group.Start();

        Assert.Empty(statuses);
        host.Step();

        // One event for three loads, and the success of "c" after the failure does not turn the
        // status back.
        Assert.Equal(new[] { LoadStatus.Failed }, statuses);
        Assert.Same(missing.Exception, group.Exception);
        Assert.NotNull(group.Exception);
        Assert.Equal(3, group.OperationCount);
        Assert.Same(missing, group.GetOperation(1));
        Assert.Equal(1f, group.Progress);
    }

    [Fact]
    public void LoadsDoneBeforeStartAreCountedAndStartCompletesAtOnce()
    {
        using var host = HostWith("a");
        var group = AsyncOperationGroup.New();
        int raised = 0;
        group.OnCompleted += _ => raised++;
        group.Add(Assets.LoadAsync<TestAsset>("a"));
        host.Step();

        Assert.Equal(0, raised);
        // The load is done, yet an unstarted group shows neither progress nor status.
        Assert.Equal(0f, group.Progress);
        Assert.Equal(LoadStatus.None, group.Status);

        group.Start();

        Assert.Equal(1, raised);
        Assert.Equal(LoadStatus.Succeeded, group.Status);
    }

    [Fact]
    public void EveryStatusUpdateThatFindsTheGroupCompleteRaisesTheEvent()
    {
        var group = AsyncOperationGroup.New();
        int raised = 0;
        group.OnCompleted += _ => raised++;

        group.Start();
        // The group is complete again on the second Start, so handlers must cope with being called
        // more than once.
        group.Start();

        Assert.Equal(2, raised);
    }

    [Fact]
    public void EmptiedGroupIgnoresLoadsItHeldBefore()
    {
        using var host = HostWith("a", "b");
        var group = AsyncOperationGroup.New();
        int raised = 0;
        group.OnCompleted += _ => raised++;
        group.Add(Assets.LoadAsync<TestAsset>("a"));
        // Drops the pending load of "a" but keeps the OnCompleted handler, which still fires
        // below.
        Empty(group);
        group.Add(Assets.LoadAsync<TestAsset>("b"));
        group.Add(Assets.LoadAsync<TestAsset>("missing"));
        group.Start();

        host.Step();

        // All three loads finish in the step. Counting the report of "a" would make the group of
        // two complete too early or more than once.
        Assert.Equal(1, raised);
        Assert.Equal(LoadStatus.Failed, group.Status);
    }
}
