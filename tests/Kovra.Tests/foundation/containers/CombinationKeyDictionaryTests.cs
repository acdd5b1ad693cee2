/*
 * Tests a dictionary whose keys are sets of members, built up through a pooled key builder. NewKey
 * hands out a builder, AddKey fills its set, and Add, TryGet, Contains or Remove then acts on the
 * combination. Add passes the set to the dictionary, while a true argument to a lookup ends the
 * builder and frees its set for reuse. Most of the later tests follow a set's identity to show
 * that it has one holder at a time.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Foundation.Containers;

public class CombinationKeyDictionaryTests
{
    /// <summary>
    /// Ignores what AddKey returns, so it relies on AddKey changing the set that the local builder
    /// already holds.
    /// </summary>
    private static CombinationKeyDictionary<int, int>.Key KeyOf(CombinationKeyDictionary<int, int> dic, int[] keys)
    {
        var key = dic.NewKey();
        foreach (int k in keys)
        {
            key.AddKey(k);
        }

        return key;
    }

    /// <summary>
    /// Repeated members collapse, so 2, 2, 3, 1, 1 finds the entry for 1, 2, 3, whereas a subset or
    /// superset does not. Contains gets false to keep the builder usable for TryGet, which then
    /// ends it. A miss must also reset the out value to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, true)]
    [InlineData(new[] { 1, 2, 3 }, true)]
    [InlineData(new[] { 2, 2, 3, 1, 1 }, true)]
    [InlineData(new[] { 1, 2 }, false)]
    [InlineData(new[] { 1, 2, 3, 4 }, false)]
    [InlineData(new[] { 1, 2, 4 }, false)]
    [InlineData(new int[0], false)]
    public void ACombinationMatchesTheSameMembersInAnyOrder(int[] probe, bool found)
    {
        var dic = new CombinationKeyDictionary<int, int>();
        KeyOf(dic, new[] { 1, 2, 3 }).Add(42);

        var key = KeyOf(dic, probe);
        Assert.Equal(found, key.Contains(false));
        Assert.Equal(found, key.TryGet(out int value, true));
        Assert.Equal(found ? 42 : 0, value);
    }

    [Fact]
    public void AddingAKeyTwiceLeavesASetOfOne()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        dic.NewKey().AddKey(2).AddKey(2).Add(7);
        Assert.True(dic.NewKey().AddKey(2).TryGet(out int v, true));
        Assert.Equal(7, v);
        foreach (var pair in dic)
        {
            Assert.Single(pair.key);
        }
    }

    [Fact]
    public void AddingAnEqualCombinationFailsWithTheDuplicateKeyError()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        dic.NewKey().AddKey(1).AddKey(2).Add(1);
        // The members arrive in reverse order, yet the combination counts as a duplicate; the
        // failed Add must leave the count at one.
        Assert.Throws<ArgumentException>(() => dic.NewKey().AddKey(2).AddKey(1).Add(2));
        Assert.Equal(1, dic.Count);
    }

    [Fact]
    public void ClearWithRecyclingHandsAStoredSetOutAgainEmptied()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        dic.NewKey().AddKey(1).AddKey(2).Add(5);
        HashSet<int>? stored = null;
        foreach (var pair in dic)
        {
            stored = pair.key;
        }

        // Recycling empties the stored set and returns it to the pool, so the next builder gets
        // the same instance, now holding only 9. A caller must therefore not hold on to a stored
        // key across this call.
        dic.Clear(true);
        Assert.Equal(0, dic.Count);
        dic.NewKey().AddKey(9).Add(6);
        foreach (var pair in dic)
        {
            Assert.Same(stored, pair.key);
            Assert.Equal(new[] { 9 }, pair.key);
        }
    }

    [Fact]
    public void ClearWithoutRecyclingLeavesTheStoredSetsToTheirHolders()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        dic.NewKey().AddKey(1).Add(5);
        HashSet<int>? stored = null;
        foreach (var pair in dic)
        {
            stored = pair.key;
        }

        // Without recycling, the set stays out of the pool, so a reference taken earlier still
        // reads 1 after new keys are built.
        dic.Clear(false);
        dic.NewKey().AddKey(9).Add(6);
        Assert.Equal(new[] { 1 }, stored);
    }

    [Fact]
    public void RemoveReturnsTheStoredSetToThePool()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        dic.NewKey().AddKey(4).Add(1);
        HashSet<int>? stored = null;
        foreach (var pair in dic)
        {
            stored = pair.key;
        }

        Assert.True(dic.NewKey().AddKey(4).Remove(true));
        Assert.False(dic.NewKey().AddKey(4).Remove(true));
        Assert.Equal(0, dic.Count);

        // The pool now holds both the removed set and the one the probing builder used. Two
        // entries are added so that both are drawn, whichever comes out first.
        dic.NewKey().AddKey(8).Add(2);
        dic.NewKey().AddKey(9).Add(3);
        bool reused = false;
        foreach (var pair in dic)
        {
            reused |= ReferenceEquals(pair.key, stored);
        }

        Assert.True(reused);
    }

    [Fact]
    public void DisposingABuilderAfterItsSetWasStoredDoesNotRecycleTheStoredSet()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        using (var key = dic.NewKey())
        {
            key.AddKey(1).AddKey(2);
            key.Add(10);
        }

        var again = dic.NewKey().AddKey(3);
        // Disposing through the copy as well must return the set only once, so the builder and its
        // copy have to share the knowledge that it is gone.
        var copy = again;
        again.Dispose();
        copy.Dispose();

        // Had a set gone to the pool twice (or the stored one at all), two builders would now share it.
        var first = dic.NewKey().AddKey(7);
        // With a shared set, first would hold both 7 and 8 and find the entry just stored. The
        // final count of two covers the combinations {1, 2} and {8}.
        var second = dic.NewKey().AddKey(8);
        second.Add(80);
        Assert.False(first.Contains(false));
        Assert.True(dic.NewKey().AddKey(2).AddKey(1).TryGet(out int v, true));
        Assert.Equal(10, v);
        Assert.Equal(2, dic.Count);
    }

    [Fact]
    public void ADisposedBuilderCannotBeUsed()
    {
        var dic = new CombinationKeyDictionary<int, int>();
        var key = dic.NewKey().AddKey(1);
        // Passing true ends the builder even though the lookup misses, so each later use must
        // throw and nothing may be stored.
        Assert.False(key.Contains(true));
        Assert.Throws<InvalidOperationException>(() => key.Contains(false));
        Assert.Throws<InvalidOperationException>(() => key.Add(1));
        Assert.Equal(0, dic.Count);
    }

    [Fact]
    public void TheHashOfASetDoesNotDependOnInsertionOrder()
    {
        var dic = new CombinationKeyDictionary<string, int>();
        var a = new HashSet<string> { "x", "y", "z" };
        var b = new HashSet<string> { "z", "x", "y" };
        Assert.True(dic.Equals(a, b));
        Assert.Equal(dic.GetHashCode(a), dic.GetHashCode(b));
        Assert.False(dic.Equals(a, new HashSet<string> { "x", "y" }));
    }
}
