/*
 * Checks typed event delivery at two levels: a single GenericEventBus for listener order,
 * duplicates and changes made while an event is running, and EventBusManager for creating one bus
 * per event type and disposing them together. Listeners append to a local log, and comparing the
 * whole list checks order and count at once. Each test builds its own bus or manager, so nothing
 * carries over between them. One test reads the private field `_eventBuses` by reflection, so
 * renaming or retyping that field breaks it at run time, not at compile time.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Level.Player;

public class EventBusTests
{
    private readonly record struct Scored(int Points);

    /// <summary>
    /// Put into the manager's dictionary as an entry whose disposal fails, to show how far the
    /// manager gets.
    /// </summary>
    private sealed class ThrowingBus : EventBus
    {
        public override void Dispose() => throw new InvalidOperationException("dispose failed");
    }

    [Fact]
    public void BusesArePerTypeAndCreatedOnFirstSubscription()
    {
        using var manager = new EventBusManager();
        var log = new List<string>();
        // Invoking a type without subscribers must not create a bus, so the count stays 0.
        manager.Invoke(new Scored(1));
        Assert.Equal(0, manager.BusCount);

        manager.Subscribe<Scored>(s => log.Add("score " + s.Points));
        manager.Subscribe<string>(s => log.Add("text " + s));
        manager.Subscribe<int>(i => log.Add("int " + i));
        Assert.Equal(3, manager.BusCount);
        Assert.Same(manager.GetBus<int>(), manager.GetBus<int>());

        manager.Invoke(new Scored(5));
        manager.Invoke("hi");
        manager.Invoke(7);
        // 7L is a long, which has no bus. It must not reach the int listener, so the log gets no
        // fourth entry.
        manager.Invoke(7L);
        Assert.Equal(new[] { "score 5", "text hi", "int 7" }, log);
    }

    [Fact]
    public void ListenersRunInSubscriptionOrderAndADoubleSubscriptionCountsTwice()
    {
        var bus = new GenericEventBus<int>();
        var log = new List<string>();
        Action<int> a = i => log.Add("a" + i);
        Action<int> b = i => log.Add("b" + i);
        bus.Subscribe(a);
        bus.Subscribe(b);
        bus.Subscribe(a);
        bus.Invoke(1);
        // One call takes out one registration, the last one: a, b, a becomes a, b, so event 2 logs
        // a2 before b2. The third Unsubscribe finds nothing and returns false.
        Assert.True(bus.Unsubscribe(a));
        bus.Invoke(2);
        Assert.True(bus.Unsubscribe(a));
        Assert.False(bus.Unsubscribe(a));
        bus.Invoke(3);
        Assert.Equal(new[] { "a1", "b1", "a1", "a2", "b2", "b3" }, log);
    }

    [Fact]
    public void ChangesDuringAnInvocationApplyToTheRestOfItOnlyForRemovals()
    {
        var bus = new GenericEventBus<int>();
        var log = new List<string>();
        Action<int> late = i => log.Add("late" + i);
        Action<int> third = i => log.Add("third" + i);
        // Declared before it is assigned, because the lambda has to refer to itself.
        Action<int> self = null!;
        self = i =>
        {
            log.Add("self" + i);
            bus.Unsubscribe(self);
        };
        bus.Subscribe(self);
        bus.Subscribe(i =>
        {
            log.Add("second" + i);
            bus.Unsubscribe(third);
            if (i == 1)
            {
                bus.Subscribe(late);
            }
        });
        bus.Subscribe(third);

        // Event 1 runs self, which removes itself without making the bus skip second. Second then
        // removes third before its turn and adds late, which has to wait. Event 2 therefore
        // reaches second and late only.
        bus.Invoke(1);
        bus.Invoke(2);
        Assert.Equal(new[] { "self1", "second1", "second2", "late2" }, log);
        Assert.Equal(2, bus.ListenerCount);
    }

    [Fact]
    public void AThrowingListenerStopsTheInvocationAndLeavesTheBusUsable()
    {
        var bus = new GenericEventBus<int>();
        var log = new List<int>();
        Action<int> removed = i => log.Add(-i);
        bus.Subscribe(i =>
        {
            // The removal comes before the throw and must survive it: event 2 logs 2 but not -2,
            // and two listeners remain.
            bus.Unsubscribe(removed);
            if (i == 1)
            {
                throw new InvalidOperationException();
            }
        });
        bus.Subscribe(removed);
        bus.Subscribe(log.Add);

        Assert.Throws<InvalidOperationException>(() => bus.Invoke(1));
        bus.Invoke(2);
        Assert.Equal(new[] { 2 }, log);
        Assert.Equal(2, bus.ListenerCount);
    }

    [Fact]
    public void DisposingTheManagerDisposesEveryBusAndForgetsThem()
    {
        var manager = new EventBusManager();
        var log = new List<int>();
        manager.Subscribe<int>(log.Add);
        manager.Subscribe<string>(_ => log.Add(-1));
        // Both buses are fetched before the disposal because the manager forgets them afterwards.
        var intBus = manager.GetBus<int>();
        var textBus = manager.GetBus<string>();

        manager.Dispose();
        Assert.True(intBus.IsDisposed);
        Assert.True(textBus.IsDisposed);
        Assert.Equal(0, intBus.ListenerCount);
        Assert.Equal(0, manager.BusCount);
        Assert.Throws<ObjectDisposedException>(() => intBus.Subscribe(log.Add));

        // Late unsubscribes from objects going away with the owner are harmless.
        manager.Unsubscribe<int>(log.Add);
        // Invoking after disposal neither throws nor brings a bus back.
        manager.Invoke(3);
        Assert.Empty(log);
        Assert.Equal(0, manager.BusCount);
    }

    [Fact]
    public void AListenerDisposingTheManagerEndsTheInvocation()
    {
        var manager = new EventBusManager();
        var log = new List<string>();
        manager.Subscribe<int>(_ =>
        {
            log.Add("first");
            manager.Dispose();
        });
        manager.Subscribe<int>(_ => log.Add("second"));
        manager.Invoke(1);
        Assert.Equal(new[] { "first" }, log);
    }

    [Fact]
    public void ABusFailingToDisposeStopsTheWalkAndKeepsTheBusesRecorded()
    {
        var manager = new EventBusManager();
        manager.Subscribe<int>(_ => { });
        var field = typeof(EventBusManager).GetField("_eventBuses", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var buses = (Dictionary<Type, EventBus>)field.GetValue(manager)!;
        // Added between the int and the string bus. The asserts rely on the dictionary being
        // walked in that order: int is disposed, this one throws, string is not reached, and all
        // three stay recorded.
        buses.Add(typeof(ThrowingBus), new ThrowingBus());
        manager.Subscribe<string>(_ => { });

        var e = Assert.Throws<InvalidOperationException>(() => manager.Dispose());
        Assert.Equal("dispose failed", e.Message);
        Assert.Equal(3, manager.BusCount);
        Assert.True(manager.GetBus<int>().IsDisposed);
        Assert.False(manager.GetBus<string>().IsDisposed);
    }

    [Fact]
    public void ANullListenerIsRefused()
    {
        using var manager = new EventBusManager();
        Assert.Throws<ArgumentNullException>(() => manager.Subscribe<int>(null!));
    }
}
