/*
 * Checks that ElementList keeps elements in the order of adding, by filling it alongside a plain
 * List and comparing the count, enumeration, indexing and searches of the two.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Kovra.Core;

namespace Kovra.Tests.Level.Model;

public class ElementListTests
{
    private sealed class Stub : BaseComponent
    {
        /// <summary>
        /// Lets the search predicates tell one element from another.
        /// </summary>
        public int Number;

        public override void Start(in InitArgs initData)
        {
        }
    }

    /// <summary>
    /// The counts fall on both sides of 4096, and some exceed the capacity given, so the list has
    /// to grow.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 4097)]
    [InlineData(9_000, 9_000)]
    [InlineData(9_000, 13_000)]
    public void ElementsKeepTheirStartOrderAcrossBlocks(int capacity, int count)
    {
        var list = new ElementList(capacity);
        var added = new List<BaseComponent>();
        for (int i = 0; i < count; i++)
        {
            var element = new Stub { Number = i };
            list.Add(element);
            added.Add(element);
        }

        Assert.Equal(count, list.Count);
        Assert.Equal(added, list);
        // Positions outside the list are dropped, so an empty list checks none here.
        foreach (int i in new[] { 0, 4095, 4096, count / 2, count - 1 }.Where(i => i >= 0 && i < count))
        {
            Assert.Same(added[i], list[i]);
            Assert.Equal(i, list.IndexOf(added[i]));
            Assert.Same(added[i], list.Find(e => ((Stub)e).Number == i));
        }

        Assert.Equal(-1, list.IndexOf(new Stub()));
        Assert.Null(list.Find(e => ((Stub)e).Number < 0));
        Assert.Equal(added.FindAll(e => ((Stub)e).Number % 1000 == 7), list.FindAll(e => ((Stub)e).Number % 1000 == 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        // The index equal to the count is already out of range; for an empty list that is 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
    }
}
