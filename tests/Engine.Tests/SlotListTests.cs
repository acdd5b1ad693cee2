/*
 * Checks a list whose items carry their own index. Removing an item leaves a hole, and only
 * Compact closes holes, which keeps indexes steady for code walking the list between BeginPass and
 * EndPass. Items can also be parked: they hold a place but read as null until unparked. The Names
 * helper prints the slots, with an underscore for each that reads as null.
 */
using System.Linq;

namespace Engine.Tests;

public class SlotListTests
{
    private sealed class Item
    {
        public int Slot = -1;

        public Item(string name) => Name = name;

        public string Name { get; }

        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegate returns a reference to the field, which lets the list write the index into the
    /// item itself.
    /// </summary>
    private static SlotList<Item> NewList(int capacity = 4) => new(capacity, static item => ref item.Slot);

    private static string Names(SlotList<Item> list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            names[i] = list[i]?.Name ?? "_";
        }

        return string.Join(" ", names);
    }

    [Fact]
    public void RemovalLeavesAHoleThatCompactionClosesInOrder()
    {
        var list = NewList();
        var items = "a b c d e".Split(' ').Select(n => new Item(n)).ToArray();
        foreach (var item in items)
        {
            list.Add(item);
        }

        // Adding an item already present, removing one twice and removing an unknown one all leave
        // the list unchanged.
        list.Add(items[0]);
        list.Remove(items[1]);
        list.Remove(items[3]);
        list.Remove(items[3]);
        list.Remove(new Item("stranger"));
        Assert.Equal("a _ c _ e", Names(list));
        // Count includes the holes: 5 slots are 2 holes and 3 live items.
        Assert.Equal((5, 2, 3), (list.Count, list.Holes, list.LiveCount));
        Assert.Equal(-1, items[1].Slot);

        list.Compact();
        Assert.Equal("a c e", Names(list));
        // Surviving items are renumbered 0, 1, 2 in their old order; removed ones keep -1.
        Assert.Equal(new[] { 0, -1, 1, -1, 2 }, items.Select(i => i.Slot));

        list.Add(items[1]);
        Assert.Equal("a c e b", Names(list));
        Assert.Equal(3, items[1].Slot);
        Assert.Equal(new[] { "a", "c", "e", "b" }, ((System.Collections.Generic.IReadOnlyList<Item>)list).Select(i => i.Name));
    }

    [Fact]
    public void AddingNeverMovesAnItemAndCompactionWaitsForThePass()
    {
        var list = NewList(capacity: 4);
        var items = Enumerable.Range(0, 4).Select(i => new Item("i" + i)).ToArray();
        foreach (var item in items)
        {
            list.Add(item);
        }

        // Full with a hole: the list grows rather than shifting the items a walk may be on.
        list.Remove(items[0]);
        var late = new Item("late");
        list.Add(late);
        Assert.Equal("_ i1 i2 i3 late", Names(list));
        Assert.Equal(new[] { 1, 2, 3 }, items.Skip(1).Select(i => i.Slot));

        list.BeginPass();
        // During a pass Compact does nothing, so an index held by the walk keeps pointing at the
        // same item.
        list.Compact();
        Assert.Equal("_ i1 i2 i3 late", Names(list));
        list.EndPass();

        list.Compact();
        Assert.Equal("i1 i2 i3 late", Names(list));
        Assert.Equal(3, late.Slot);
    }

    [Fact]
    public void AParkedItemHoldsItsPlaceAndReadsAsAHoleUntilUnparked()
    {
        var list = NewList(capacity: 4);
        var items = "a b c d e".Split(' ').Select(n => new Item(n)).ToArray();
        list.Add(items[0]);
        list.Add(items[1], parked: true);
        list.Add(items[2]);
        list.Add(items[3], parked: true);
        list.Add(items[4], parked: true);
        Assert.Equal("a _ c _ _", Names(list));
        // Parked items count as live, not as holes, even though the indexer returns null for them.
        Assert.Equal((5, 0, 5), (list.Count, list.Holes, list.LiveCount));

        list.Unpark(items[3]);
        // Unparking d again, or a, which was never parked, has no effect.
        list.Unpark(items[3]);
        list.Unpark(items[0]);
        list.Remove(items[4]);
        list.Remove(items[0]);
        // The underscores differ: slots 0 and 4 are holes left by a and e, while slot 1 still
        // belongs to the parked b.
        Assert.Equal("_ _ c d _", Names(list));
        Assert.Equal(-1, items[4].Slot);

        list.Compact();
        // Compaction drops the two holes but keeps b's place, so b moves to slot 0 and is still
        // parked.
        Assert.Equal("_ c d", Names(list));
        Assert.Equal(new[] { -1, 0, 1, 2, -1 }, items.Select(i => i.Slot));
        // Enumeration yields the parked b, although the indexer hides it.
        Assert.Equal(new[] { "b", "c", "d" }, list.Select(i => i.Name));

        list.Unpark(items[1]);
        Assert.Equal("b c d", Names(list));
    }
}
