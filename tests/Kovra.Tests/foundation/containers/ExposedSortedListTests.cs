/*
 * Checks a list of key and value pairs kept sorted in an open array, with int keys ordered as if
 * they were unsigned. That order puts negative keys after the positive ones, and the lookups rely
 * on it. Add inserts new keys only and the indexer replaces present ones only. The remaining cases
 * cover growth, the two ways of clearing and an array taken over from the caller.
 */
using System;
using System.Linq;

namespace Kovra.Tests.Foundation.Containers;

public class ExposedSortedListTests
{
    private static ExposedSortedList<string> Of(params int[] keys)
    {
        var list = new ExposedSortedList<string>();
        foreach (int k in keys)
        {
            list.Add(k, "v" + k);
        }

        return list;
    }

    /// <summary>
    /// Stops at Count, because the array may hold spare or stale pairs behind it.
    /// </summary>
    private static int[] Keys(ExposedSortedList<string> list) => list.array.Take(list.Count).Select(p => p.key).ToArray();

    [Theory]
    [InlineData(new[] { 5, -1, 7 }, new[] { 5, 7, -1 })]
    [InlineData(new[] { -1, int.MinValue, int.MaxValue, 0 }, new[] { 0, int.MaxValue, int.MinValue, -1 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4 }, new[] { 4, 5, 6, 7, 8, 9 })]
    public void KeysSortAsUnsignedNumbers(int[] added, int[] order)
    {
        // As unsigned numbers int.MinValue is 2147483648, one above int.MaxValue, and -1 is
        // 4294967295, the highest of all.
        Assert.Equal(order, Keys(Of(added)));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(7, 1)]
    [InlineData(-1, 2)]
    [InlineData(6, ~1)]
    [InlineData(0, ~0)]
    [InlineData(-2, ~2)]
    [InlineData(int.MinValue, ~2)]
    public void GetIndexFindsThePositionOrTheComplementOfTheInsertionPoint(int key, int index)
    {
        // The stored order is 5, 7, -1. Key 6 belongs at position 1 and gives ~1 = -2; key 0
        // belongs at 0 and gives ~0 = -1, so a miss is negative even at the front.
        Assert.Equal(index, Of(5, -1, 7).GetIndex(key));
    }

    [Fact]
    public void AddingAPresentKeyThrowsAndLeavesTheListUnchanged()
    {
        var list = Of(5, -1, 7);
        var error = Assert.Throws<ArgumentException>(() => list.Add(7, "again"));
        Assert.Equal("The key is already present in the list.", error.Message);
        Assert.Equal(3, list.Count);
        Assert.Equal("v7", list[7]);
    }

    [Fact]
    public void IndexerReplacesPresentValuesAndNeverInserts()
    {
        var list = Of(5, -1);
        list[-1] = "minus";
        Assert.Equal("minus", list[-1]);
        Assert.Throws<IndexOutOfRangeException>(() => list[3] = "x");
        Assert.Throws<IndexOutOfRangeException>(() => list[3]);
        Assert.Equal(2, list.Count);
    }

    [Theory]
    [InlineData(5, true, "v5")]
    [InlineData(6, false, null)]
    public void TryGetValueReportsPresence(int key, bool found, string? value)
    {
        Assert.Equal(found, Of(5, -1, 7).TryGetValue(key, out var v));
        Assert.Equal(value, v);
    }

    [Fact]
    public void GrowthClearAndTrim()
    {
        var list = Of(1, 2, 3, 4);
        Assert.Equal(4, list.array.Length);
        list.Add(5, "v5");
        Assert.Equal(8, list.array.Length);

        // The new count only equals the array length of 8, yet the array doubles.
        list.SetCountFast(8);
        Assert.Equal(16, list.array.Length);
        list.SetCountFast(5);
        list.Trim();
        Assert.Equal(5, list.array.Length);

        list.ClearFast();
        Assert.Equal("v1", list.array[0].value);
        // Brings the five leftover pairs back into the live range, so that Clear has something to
        // wipe.
        list.SetCountFast(5);
        list.Clear();
        Assert.All(list.array, p => Assert.Null(p.value));
    }

    [Fact]
    public void AnAdoptedSortedArrayIsSearchableAtOnce()
    {
        // The array is used as it stands, so its pairs must already be in unsigned key order: 2
        // before -3.
        var pairs = new[] { new ExposedSortedList<string>.Pair(2, "two"), new ExposedSortedList<string>.Pair(-3, "minus three") };
        var list = new ExposedSortedList<string>(pairs);
        Assert.Same(pairs, list.array);
        Assert.Equal("minus three", list[-3]);
        list.Add(4, "four");
        Assert.Equal(new[] { 2, 4, -3 }, Keys(list));
    }
}
