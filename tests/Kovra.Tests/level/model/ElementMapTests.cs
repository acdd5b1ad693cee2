/*
 * Checks that ElementMap behaves like a dictionary from int to element, whatever the key and the
 * key range given to its constructor. One test takes single keys at the edges through the whole
 * cycle of add, refuse, replace and look up. Another runs random operations against a Dictionary,
 * and the last covers null elements and a negative range.
 */
using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Tests.Level.Model;

public class ElementMapTests
{
    private sealed class Stub : BaseComponent
    {
        public override void Start(in InitArgs initData)
        {
        }
    }

    // Block edges, the end of the positional keys, the boundary id of nested pieces and keys below zero.
    public static TheoryData<int, int> Keys => new()
    {
        { 0, 0 }, { 9, 10 }, { 10, 10 }, { 4095, 5000 }, { 4096, 5000 }, { 4999, 5000 }, { 5000, 5000 },
        { 12_290, 0 }, { (1 << 20) - 1, 0 }, { 1 << 20, 0 }, { Piece.InnerConnections.ID, 10 }, { -1, 10 },
        { int.MinValue, 0 }, { int.MaxValue, 5000 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AKeyIsFoundAddedOnceReplacedAndLeavesItsNeighboursAbsent(int key, int keyRange)
    {
        var map = new ElementMap(keyRange);
        var first = new Stub();
        var second = new Stub();
        Assert.False(map.ContainsKey(key));
        Assert.Throws<KeyNotFoundException>(() => map[key]);

        map.Add(key, first);
        Assert.Same(first, map[key]);
        Assert.True(map.TryGetValue(key, out var found) && ReferenceEquals(first, found));
        // Add refuses a key in use and keeps the first element; only the indexer's setter replaces
        // it, and the count stays at 1.
        Assert.Throws<ArgumentException>(() => map.Add(key, second));
        Assert.Same(first, map[key]);

        map[key] = second;
        Assert.Same(second, map[key]);
        Assert.Equal(1, map.Count);
        foreach (int near in new[] { key - 1, key + 1 })
        {
            // In C#'s default unchecked arithmetic, int.MinValue - 1 wraps to int.MaxValue, which
            // is no neighbour, so that one case is skipped.
            if (near != key - 1 || key != int.MinValue)
            {
                Assert.False(map.ContainsKey(near));
            }
        }
    }

    [Fact]
    public void MixedAddsAndLookUpsAnswerAsADictionaryDoes()
    {
        var random = new Random(11);
        var map = new ElementMap(300);
        var expected = new Dictionary<int, BaseComponent>();
        for (int step = 0; step < 20_000; step++)
        {
            // Mixes keys inside the constructor's range of 300, keys mostly beyond it, keys on
            // both sides of 1 << 20, and negative keys from -50 to -1.
            int key = (random.Next(4)) switch
            {
                0 => random.Next(300),
                1 => random.Next(20_000),
                2 => random.Next(1 << 19, (1 << 20) + 64),
                _ => random.Next(-50, 0),
            };

            switch (random.Next(3))
            {
                case 0:
                    var element = new Stub();
                    bool added = expected.TryAdd(key, element);
                    // TryAdd leaves the dictionary unchanged on a duplicate, so Add must throw
                    // exactly when TryAdd returned false.
                    var failed = Record.Exception(() => map.Add(key, element));
                    Assert.Equal(added, failed is null);
                    break;
                case 1:
                    var replacement = new Stub();
                    expected[key] = replacement;
                    map[key] = replacement;
                    break;
                default:
                    // On a miss both out values must be null, which Assert.Same then compares.
                    Assert.Equal(expected.TryGetValue(key, out var want), map.TryGetValue(key, out var got));
                    Assert.Same(want, got);
                    break;
            }

            Assert.Equal(expected.Count, map.Count);
        }

        // A last pass over all keys finds elements that later additions displaced.
        foreach (var pair in expected)
        {
            Assert.Same(pair.Value, map[pair.Key]);
        }
    }

    [Fact]
    public void NoElementIsTakenAsAbsentOrKept()
    {
        var map = new ElementMap(4);
        // Null is refused by Add and by the setter, for an ordinary key and for the boundary id,
        // and nothing is counted afterwards.
        Assert.Throws<ArgumentNullException>(() => map.Add(1, null!));
        Assert.Throws<ArgumentNullException>(() => map[Piece.InnerConnections.ID] = null!);
        Assert.Equal(0, map.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ElementMap(-1));
    }
}
