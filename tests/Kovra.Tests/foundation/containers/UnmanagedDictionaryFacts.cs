/*
 * Pins down how UnmanagedDictionary stores, finds and frees its entries, and how
 * UnmanagedStructComparer compares and hashes values by their raw bytes. Many facts start from
 * Filled, where key K(i) holds value i in the order of insertion, then change the table and read
 * it back through counts, lookups or enumeration order. The last two facts run a developer
 * component inside a headless host and compare the log it writes, so the exact text and order of
 * those lines are fixed here too.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;

namespace Kovra.Tests.Foundation.Containers;

public class UnmanagedDictionaryFacts
{
    /// <summary>
    /// Has no Equals or GetHashCode of its own, so the facts rely on the byte view of the comparer.
    /// Two int fields leave no padding between them, so equal fields mean equal bytes.
    /// </summary>
    private struct Key2
    {
        public int X;
        public int Y;

        public Key2(int x, int y)
        {
            X = x;
            Y = y;
        }
    }

    private static Key2 K(int i) => new(i, i);

    /// <summary>
    /// Adds keys in ascending order to a table with default sizes, so in a fresh table value i sits
    /// at position i of the enumeration.
    /// </summary>
    private static UnmanagedDictionary<Key2, int> Filled(int count)
    {
        var d = new UnmanagedDictionary<Key2, int>();
        for (int i = 0; i < count; i++)
        {
            d.Add(K(i), i);
        }

        return d;
    }

    /// <summary>
    /// Slots are the smallest power of two that holds the count, and buckets the largest power of
    /// two not above it, with 1 as the minimum for both. For 1000 elements that gives 1024 slots
    /// but 512 buckets, so the two arrays grow at different moments: the third element doubles the
    /// slots to 4 while the buckets stay at 2 until the fourth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 4, 2)]
    [InlineData(4, 4, 4)]
    [InlineData(1000, 1024, 512)]
    public void SlotsAndBucketsDoubleAsElementsArrive(int count, int slots, int buckets)
    {
        var d = Filled(count);
        Assert.Equal(slots, d.SlotCount);
        Assert.Equal(buckets, d.BucketCount);
        Assert.Equal(count, d.Count);
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 0, 0 }, 1089446355)]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff }, 826734216)]
    public void TheHashRunsOverTheBytesInMemoryOrder(byte[] bytes, int hash)
    {
        // Reads the bytes in the machine's own order, so the int has exactly these bytes in memory
        // and the expected hash does not depend on reading them as a number.
        int value = BitConverter.ToInt32(bytes);
        Assert.Equal(hash, UnmanagedStructComparer<int>.Instance.GetHashCode(value));
        Assert.Equal(4, UnmanagedStructComparer<int>.s_Size);
    }

    [Fact]
    public void KeysCompareByTheirBytes()
    {
        var comparer = UnmanagedStructComparer<Key2>.Instance;
        Assert.True(comparer.Equals(new Key2(1, 2), new Key2(1, 2)));
        // The same two numbers swapped give the same set of bytes in another order, which must
        // count as a different key.
        Assert.False(comparer.Equals(new Key2(1, 2), new Key2(2, 1)));
        Assert.Equal(1702970249, comparer.GetHashCode(new Key2(1, 2)));
    }

    [Fact]
    public void TheLowestFreeSlotIsTakenFirst()
    {
        var d = Filled(4);
        // Slot 2 is freed before slot 0, so handing slots out in the order they were freed would
        // enumerate as 20, 1, 10, 3. Taking the lowest first puts 10 in slot 0 and 20 in slot 2.
        d.Remove(K(2));
        d.Remove(K(0));
        Assert.Equal(2, d.Count);
        d.Add(K(10), 10);
        d.Add(K(20), 20);
        var order = new List<int>();
        foreach (var pair in d)
        {
            order.Add(pair.Value);
        }

        Assert.Equal(new[] { 10, 1, 20, 3 }, order);
    }

    [Fact]
    public void ValuesChangeInPlaceThroughTheIndexerAndThroughAPair()
    {
        var d = Filled(3);
        d[K(1)] += 100;
        Assert.True(d.TryGet(K(2), out var pair));
        // The pair must refer to the stored entry: were it a detached copy, the lookup of K(2)
        // below would still give 2.
        pair.Value = 222;
        Assert.Equal(K(2), pair.Key);
        Assert.Equal(101, d[K(1)]);
        Assert.Equal(222, d[K(2)]);

        // Writing values during enumeration must neither end the loop nor be lost. Key 1 goes from
        // 1 to 101 to -101.
        foreach (var p in d)
        {
            p.Value = -p.Value;
        }

        Assert.Equal(-101, d[K(1)]);
    }

    [Fact]
    public void EveryPresentKeyStaysReachableThroughRemovalsAndRegrowth()
    {
        // Starts tiny so that the table regrows many times, with the HashSet as an independent
        // record of which keys should be there.
        var d = new UnmanagedDictionary<Key2, int>(2, 1f);
        var present = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            d.Add(K(i), i);
            present.Add(i);
        }

        for (int i = 0; i < 300; i += 3)
        {
            Assert.True(d.Remove(K(i)));
            present.Remove(i);
        }

        // 100 of the 300 keys were removed, so 400 new ones bring the table to 600, past its
        // earlier peak. Freed slots and regrowth are thus both exercised.
        for (int i = 300; i < 700; i++)
        {
            d.Set(K(i), i);
            present.Add(i);
        }

        // Visits 100 keys, of which 14 (15, 36, ... 288) are multiples of 3 already removed. Those
        // must report false, and the other 86 leave 514 keys.
        for (int i = 1; i < 700; i += 7)
        {
            if (present.Remove(i))
            {
                Assert.True(d.Remove(K(i)));
            }
            else
            {
                Assert.False(d.Remove(K(i)));
            }
        }

        Assert.Equal(present.Count, d.Count);
        for (int i = 0; i < 700; i++)
        {
            Assert.Equal(present.Contains(i), d.Contains(K(i)));
            if (present.Contains(i))
            {
                Assert.Equal(i, d[K(i)]);
            }
        }
    }

    [Fact]
    public void RemovingTheHeadOfAChainKeepsTheRestOfTheChain()
    {
        // One bucket and a high load factor keep every key in one chain.
        var d = new UnmanagedDictionary<int, int>(1, 100f);
        for (int i = 0; i < 5; i++)
        {
            d.Add(i, i * 10);
        }

        // Five entries in one bucket is a ratio of 5, far below the factor of 100, so the buckets
        // have not doubled.
        Assert.Equal(1, d.BucketCount);
        Assert.True(d.Remove(0));
        Assert.True(d.Remove(3));
        Assert.Equal(new[] { 1, 2, 4 }, Enumerable.Range(0, 5).Where(i => d.Contains(i)));
        // A removed key can be added again, and reads its new value 5 instead of the old 0.
        d.Add(0, 5);
        Assert.Equal(5, d[0]);
        Assert.Equal(40, d[4]);
    }

    [Fact]
    public void AddOfAPresentKeyThrowsAndKeepsTheOldValueWhileSetOverwrites()
    {
        var d = Filled(2);
        var error = Assert.Throws<ArgumentException>(() => d.Add(K(1), 99));
        // Comparing the whole message also fixes that no parameter name is given, since
        // ArgumentException would append it to the text.
        Assert.Equal("An element with the same key already exists in the collection.", error.Message);
        Assert.Equal(1, d[K(1)]);
        d.Set(K(1), 11);
        d.Set(K(5), 55);
        Assert.Equal(11, d[K(1)]);
        Assert.Equal(55, d[K(5)]);
        Assert.Equal(3, d.Count);
    }

    [Fact]
    public void MissingKeys()
    {
        var d = Filled(2);
        var error = Assert.Throws<KeyNotFoundException>(() => d[K(7)]);
        Assert.Equal("Key does not exist in the collection.", error.Message);
        Assert.False(d.TryGet(K(7), out _));
        Assert.False(d.Contains(K(7)));
        Assert.False(d.Remove(K(7)));
        Assert.Equal(2, d.Count);
    }

    [Fact]
    public void ClearFreesEverySlotAndKeepsTheSizes()
    {
        var d = Filled(5);
        d.Clear();
        Assert.Equal(0, d.Count);
        Assert.Equal(8, d.SlotCount);
        Assert.Equal(4, d.BucketCount);
        Assert.False(d.GetEnumerator().MoveNext());
        // Reuses a key that was present before the clear. An entry left in a chain would make this
        // Add throw.
        d.Add(K(3), 3);
        Assert.Equal(3, d[K(3)]);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-4, 1f)]
    [InlineData(4, 0f)]
    [InlineData(4, float.NaN)]
    public void ConstructionRejectsSizesAndLoadFactorsThatCannotWork(int capacity, float loadFactor)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new UnmanagedDictionary<int, int>(capacity, loadFactor));
        if (capacity <= 0)
        {
            Assert.Contains("Capacity must be positive", error.Message);
        }
    }

    [Fact]
    public void TheDeveloperSelfTestPassesAndReportsIt()
    {
        using var host = new HeadlessHost();
        var tests = new SceneObject("dict tests").AddComponent<UnmanagedDictionaryTests>();
        using var capture = Log.Capture();
        tests.AutoTest();
        var lines = capture.Entries.Select(e => e.Message).ToList();
        Assert.Contains("<color=yellow>ADD:</color><b><color=green> PASS </color></b>", lines);
        Assert.Contains("<color=yellow>SUBSCRIPT MODIFY:</color><b><color=green> PASS </color></b>", lines);
        // The overall verdict has to be the last line, after the result of each single check.
        Assert.Equal(
            "<color=red> ❤❤❤ </color><b><color=yellow>ALL TESTS:</color><color=green> PASS </color></b><color=red> ❤❤❤ </color>",
            lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("FAIL"));
    }

    [Fact]
    public void TheDeveloperComponentReportsEachCall()
    {
        using var host = new HeadlessHost();
        var tests = new SceneObject("dict tests").AddComponent<UnmanagedDictionaryTests>();
        using var capture = Log.Capture();
        // Called before Ctor on purpose: with no dictionary yet, the component logs an error
        // instead of throwing.
        tests.Add(1);
        tests.Ctor();
        tests.key = new UnmanagedDictionaryTests.Unmanaged { X = 2, Y = 3 };
        tests.Add(7);
        tests.Contains(true);
        tests.Print();
        tests.Remove();
        tests.Print();
        tests.Clear();

        // One line for each of the eight calls, in order. Clear reports 0 before and after because
        // Remove had already emptied the table.
        Assert.Equal(
            new[]
            {
                "Dict is null!",
                "UnmanagedDictionary::ctor is called!",
                "UnmanagedDictionary::Add is called! Key: x:2y:3, value:7",
                "UnmanagedDictionary::Contains is called! Key: x:2y:3, return:<color=green> TRUE </color> expected: <color=green> TRUE </color>",
                "Key: x:2y:3, value:7",
                "UnmanagedDictionary::Remove is called! Key: x:2y:3, result:<color=green> TRUE </color>",
                "Dict is empty!",
                "UnmanagedDictionary::Clear is called! Before: 0, After: 0",
            },
            capture.Entries.Select(e => e.Message));
        Assert.Equal(LogKind.Error, capture.Entries[0].Kind);
    }
}
