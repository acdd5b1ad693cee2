/*
 * Checks that ListIndexer and ArrayIndexer work directly on the container they are given and that
 * their flag decides whether stores are let through. A refused store throws and leaves the
 * container as it was.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Level.Model;

public class IndexerTests
{
    [Fact]
    public void AReadOnlyListViewRefusesStoresAndLeavesTheListUnchanged()
    {
        var list = new List<int> { 1, 2, 3 };
        var view = new ListIndexer<int>(list, false);
        Assert.Equal(3, view.Count);
        Assert.Equal(2, view[1]);
        // Reading through the view works with the flag off; only the setter throws.
        var error = Assert.Throws<InvalidOperationException>(() => view[1] = 9);
        Assert.Equal("Write is not enabled for this property.", error.Message);
        Assert.Equal(new[] { 1, 2, 3 }, list);
    }

    [Fact]
    public void AReadOnlyArrayViewRefusesStoresAndLeavesTheArrayUnchanged()
    {
        var array = new[] { "a", "b" };
        var view = new ArrayIndexer<string>(array, false);
        Assert.Equal(2, view.Count);
        Assert.Equal("Write is not enabled for this property.", Assert.Throws<InvalidOperationException>(() => view[0] = "z").Message);
        Assert.Equal(new[] { "a", "b" }, array);
    }

    [Fact]
    public void WritableViewsStoreIntoTheContainerAndSeeItsChanges()
    {
        var list = new List<int> { 1 };
        var listView = new ListIndexer<int>(list, true);
        listView[0] = 5;
        // Added to the list after the view was made, yet counted by it, so the view reads the live
        // list.
        list.Add(6);
        Assert.Equal(new[] { 5, 6 }, list);
        Assert.Equal(2, listView.Count);

        var array = new[] { 1, 2 };
        var arrayView = new ArrayIndexer<int>(array, true);
        arrayView[1] = 7;
        Assert.Equal(7, array[1]);
        // An index past the end surfaces as the array's own exception type.
        Assert.Throws<IndexOutOfRangeException>(() => arrayView[2]);
    }
}
