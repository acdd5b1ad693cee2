/*
 * Checks how LogicConnections stores wires and fires them. A wire names an output index, the key
 * of the receiver and the input index handed to that receiver's HandleInput. Firing an output
 * looks up each receiver in the dictionary passed in and calls it in the order the wires were
 * added. InvokeSimple runs them all at once, while Invoke runs one per MoveNext.
 */
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Tests.Level.Model;

public class LogicConnectionsTests
{
    private sealed class Node : ILogicComponent
    {
        public readonly List<string> Seen = new();

        public LogicConnections? Connections { get; set; } = new();

        public object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // Records index and input, so tests can check both the order and the number of calls.
            Seen.Add(index + ":" + input);
            return "answer " + index;
        }
    }

    [Fact]
    public void WiresFireInOrderAndReturnTheLastAnswer()
    {
        var target = new Node();
        var all = new Dictionary<int, ILogicComponent> { [1] = target };
        var c = new LogicConnections();
        Assert.True(c.AddConnection(new LogicConnection(0, 1, 1)));
        Assert.True(c.AddConnection(new LogicConnection(0, 1, 2)));
        // An equal wire is refused, so the receiver is not called twice for it.
        Assert.False(c.AddConnection(new LogicConnection(0, 1, 2)));
        c.AddConnection(new LogicConnection(5, 1, 9));

        // An output without wires gives null and calls nobody.
        Assert.Null(c.InvokeSimple(null, 3, "x", all));
        Assert.Equal("answer 2", c.InvokeSimple(null, 0, "x", all));
        Assert.Equal(new[] { "1:x", "2:x" }, target.Seen);
        Assert.Equal(2, c.GetConnectionCount(0));
        var e = c.GetConnections(0);
        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current.input);
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());

        target.Seen.Clear();
        var lazy = c.Invoke(null, 0, "y", all);
        Assert.Empty(target.Seen);
        Assert.True(lazy.MoveNext());
        Assert.Equal("answer 1", lazy.Current);
        Assert.Single(target.Seen);
        // Reset clears Current and goes back to the first wire, so the next MoveNext calls the
        // receiver again and Seen grows from 1 to 2.
        lazy.Reset();
        Assert.Null(lazy.Current);
        Assert.True(lazy.MoveNext());
        Assert.Equal(2, target.Seen.Count);

        Assert.True(c.RemoveConnection(new LogicConnection(0, 1, 1)));
        Assert.False(c.RemoveConnection(new LogicConnection(0, 1, 1)));
    }

    [Fact]
    public void AWireToAMissingElementThrowsAfterTheEarlierWiresRan()
    {
        var target = new Node();
        var all = new Dictionary<int, ILogicComponent> { [1] = target };
        var c = new LogicConnections();
        c.AddConnection(new LogicConnection(0, 1, 1));
        c.AddConnection(new LogicConnection(0, 7, 1));
        // Receivers are looked up one at a time as their turn comes, so the first wire has already
        // run when key 7 fails, and its effect stays.
        Assert.Throws<KeyNotFoundException>(() => c.InvokeSimple(null, 0, "v", all));
        Assert.Single(target.Seen);
    }

    [Fact]
    public void AReceiverAddingAWireIsReachedInTheSameFiring()
    {
        var list = new LogicConnections();
        var late = new Node();
        var adder = new AddingNode(list);
        var all = new Dictionary<int, ILogicComponent> { [1] = adder, [2] = late };
        list.AddConnection(new LogicConnection(0, 1, 0));
        list.InvokeSimple(null, 0, "v", all);
        Assert.Equal(new[] { "0:v" }, late.Seen);
    }

    private sealed class AddingNode : ILogicComponent
    {
        private readonly LogicConnections _list;

        public AddingNode(LogicConnections list) => _list = list;

        public LogicConnections? Connections { get; set; }

        public object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // Adds to the list while it is being fired. The loop must notice the new wire, so
            // firing over a snapshot would miss it.
            _list.AddConnection(new LogicConnection(0, 2, 0));
            return null;
        }
    }
}
