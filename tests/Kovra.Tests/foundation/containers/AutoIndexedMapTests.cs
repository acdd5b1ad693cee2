/*
 * Pins down AutoIndexedMap, a container that hands out its own integer keys and reuses the lowest
 * freed one. A removal leaves a hole: the other keys keep their places, and the slot stays until
 * Trim or Clear drops it. Most tests build a map with chosen holes through WithKeys, act on it,
 * and then often add once more, because the key returned shows whether the record of free slots is
 * still right. The rest cover walking the map while it changes, saving its fields and cloning it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;

namespace Kovra.Tests.Foundation.Containers;

public class AutoIndexedMapTests
{
    /// <summary>
    /// A non-generic subclass, as the persistence and cloning tests use it to check that the fields
    /// of the generic base are carried along.
    /// </summary>
    [Serializable]
    public class NamedMap : AutoIndexedMap<string>
    {
    }

    /// <summary>
    /// Keys cannot be chosen when adding, so this fills every slot up to the highest key and then
    /// removes the unwanted ones. WithKeys(0, 3, 4) adds e0 to e4 and frees 1 and 2, leaving five
    /// slots and three elements. With no arguments the maximum is -1 and both loops are skipped.
    /// </summary>
    private static AutoIndexedMap<string> WithKeys(params int[] keys)
    {
        var map = new AutoIndexedMap<string>();
        int max = keys.Length == 0 ? -1 : keys.Max();
        for (int k = 0; k <= max; k++)
        {
            map.AddElement("e" + k);
        }

        for (int k = 0; k <= max; k++)
        {
            if (Array.IndexOf(keys, k) < 0)
            {
                map.RemoveElement(k);
            }
        }

        return map;
    }

    private static List<int> KeysOf(AutoIndexedMap<string> map)
    {
        var keys = new List<int>();
        foreach (int k in map.GetKeyEnumerator())
        {
            keys.Add(k);
        }

        return keys;
    }

    /// <summary>Script of "+" (add, recording the key) and "-k" (remove key k).</summary>
    [Theory]
    [InlineData("+ + + -1 -0 + + +", "0,1,2,0,1,3")]
    [InlineData("+ + + -1 + +", "0,1,2,1,3")]
    [InlineData("+ + + + -2 -1 -3 + +", "0,1,2,3,1,2")]
    [InlineData("+ -0 + -0 +", "0,0,0")]
    [InlineData("+ + -5 -1 -1 +", "0,1,1")]
    public void AddingReusesTheLowestFreedKey(string script, string keys)
    {
        // In the first script keys 1 and 0 are freed in that order, yet 0 comes back first, then
        // 1, and only then the new key 3. Reuse goes by the lowest key, not by the latest removal.
        var map = new AutoIndexedMap<string>();
        var given = new List<int>();
        foreach (var token in script.Split(' '))
        {
            if (token == "+")
            {
                given.Add(map.AddElement("x"));
            }
            else
            {
                // Removing a key that is missing or already freed is part of the scripts and must
                // not disturb the next key.
                map.RemoveElement(int.Parse(token.Substring(1)));
            }
        }

        Assert.Equal(keys, string.Join(",", given));
    }

    [Fact]
    public void RemovalKeepsTheSlotsAndOtherKeysInPlace()
    {
        var map = WithKeys(0, 1, 2);
        Assert.True(map.RemoveElement(1));
        // Capacity counts slots, holes included, while NumberOfElements counts only those in use.
        Assert.Equal(3, map.Capacity);
        Assert.Equal(2, map.MaxIndex);
        Assert.Equal(2, map.NumberOfElements);
        Assert.Equal("e2", map[2]);
        Assert.False(map.ContainsKey(1));
    }

    [Fact]
    public void AnEmptyMapHasNoKeys()
    {
        var map = new AutoIndexedMap<string>();
        Assert.Equal(-1, map.MaxIndex);
        Assert.Equal(0, map.NumberOfElements);
        Assert.Equal(0, map.Capacity);
        // An empty map has nothing to wrap around, so the lookup reports failure with key -1
        // instead of throwing.
        Assert.False(map.TryGetLoopingLinear(3, out var t, out int id));
        Assert.Null(t);
        Assert.Equal(-1, id);
        Assert.False(map.GetKeyEnumerator().MoveNext());
        Assert.False(map.GenericEnumerator().MoveNext());
        Assert.False(map.GetPairEnumerator().MoveNext());
        Assert.Empty(map);
    }

    /// <summary>
    /// Freeing key 2 leaves a free run at the end, so one slot goes. Freeing 0 or 1 leaves a hole
    /// below a used key, which has to stay so that key 2 keeps its place. Either way the freed key
    /// is given out next.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    public void TrimDropsOnlyTheFreeRunAtTheEnd(int removed, int capacity)
    {
        var map = WithKeys(0, 1, 2);
        map.RemoveElement(removed);
        map.Trim();
        Assert.Equal(capacity, map.Capacity);
        Assert.Equal(removed, map.AddElement("again"));
    }

    [Fact]
    public void TrimOfAMapWhoseEveryKeyWasRemovedEmptiesIt()
    {
        var map = WithKeys(0, 1);
        map.RemoveElement(0);
        map.RemoveElement(1);
        map.Trim();
        Assert.Equal(0, map.Capacity);
        // The next key must fall back to 0 along with the slots, or the new element would land
        // outside them.
        Assert.Equal(0, map.AddElement("first"));
    }

    /// <summary>
    /// Cases for a map with keys 0 and 2: slot 1 exists but is free, which is an invalid operation,
    /// while -1 and 3 lie outside the slots and are out of range. A null message means that only
    /// the exception type is checked.
    /// </summary>
    public static TheoryData<string, Action<AutoIndexedMap<string>>, Type, string?> IndexerMisuse => new()
    {
        { "get free", m => _ = m[1], typeof(InvalidOperationException), "There is no such key in map." },
        { "set free", m => m[1] = "x", typeof(InvalidOperationException), "Set only works if there is already an element at given index" },
        { "get negative", m => _ = m[-1], typeof(ArgumentOutOfRangeException), null },
        { "get past slots", m => _ = m[3], typeof(ArgumentOutOfRangeException), null },
        { "set past slots", m => m[3] = "x", typeof(ArgumentOutOfRangeException), null },
    };

    [Theory]
    [MemberData(nameof(IndexerMisuse))]
    public void IndexerMisuseThrowsAndAddsNothing(string name, Action<AutoIndexedMap<string>> misuse, Type error, string? message)
    {
        var map = WithKeys(0, 2);
        var thrown = Assert.Throws(error, () => misuse(map));
        if (message is not null)
        {
            Assert.Equal(message, thrown.Message);
        }

        Assert.True(map.NumberOfElements == 2, name);
        Assert.Equal(new[] { 0, 2 }, KeysOf(map));
        // The failed access must not have used up the hole at 1.
        Assert.Equal(1, map.AddElement("next"));
    }

    /// <summary>
    /// Covers a hole, a negative key and a key past the slots; unlike the indexer, removal and
    /// TryGetElement report these with false.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(3)]
    public void RemovingAKeyThatIsNotUsedReturnsFalseAndChangesNothing(int key)
    {
        var map = WithKeys(0, 2);
        Assert.False(map.RemoveElement(key));
        Assert.False(map.TryGetElement(key, out var e));
        Assert.Null(e);
        Assert.Equal(2, map.NumberOfElements);
        Assert.Equal(3, map.Capacity);
    }

    /// <summary>
    /// The index counts elements and skips holes, so index 1 is key 3. An index outside the three
    /// elements gives -1, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, -1)]
    [InlineData(-1, -1)]
    public void IndexToKeyCountsUsedSlotsInKeyOrder(int index, int key)
    {
        Assert.Equal(key, WithKeys(0, 3, 4).IndexToKey(index));
    }

    /// <summary>
    /// The index wraps by the number of elements, not of slots: 5 mod 3 is 2, which is key 4, and
    /// 3001 mod 3 is 1, which is key 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(3001, 3)]
    public void TryGetLoopingLinearWrapsOverTheUsedSlots(int linear, int key)
    {
        Assert.True(WithKeys(0, 3, 4).TryGetLoopingLinear(linear, out var t, out int id));
        Assert.Equal(key, id);
        Assert.Equal("e" + key, t);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    public void TryGetLoopingLinearRejectsANegativeIndex(int linear)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WithKeys(0, 3, 4).TryGetLoopingLinear(linear, out _, out _));
    }

    [Fact]
    public void SearchingByValueFindsTheLowestUsedKey()
    {
        var map = new AutoIndexedMap<string?>();
        map.AddElement("a");
        map.AddElement("b");
        map.AddElement("a");
        map.AddElement(null);
        // The string is built at run time, so it is a different object from the stored literal and
        // the search has to compare by value.
        Assert.Equal(0, map.KeyOf(new string('a', 1)));
        // Null is a legal element and can be searched for; the holes left by removals are a
        // separate matter.
        Assert.Equal(3, map.KeyOf(null));
        Assert.True(map.RemoveByValue("a"));
        // Only the first match was removed, so the second "a" is still found under its own key.
        Assert.Equal(2, map.KeyOf("a"));
        Assert.False(map.ContainsValue("z"));
        Assert.False(map.RemoveByValue("z"));
        Assert.Equal(0, map.AddElement("c"));
    }

    [Fact]
    public void ValueTypesCompareFieldWise()
    {
        var map = new AutoIndexedMap<(int, float)>();
        map.AddElement((1, 2f));
        map.AddElement((3, 4f));
        Assert.Equal(1, map.KeyOf((3, 4f)));
        map.RemoveElement(1);
        Assert.Equal(-1, map.KeyOf((3, 4f)));
        // A freed slot may hold the default value, but it must not be found as an element.
        Assert.Equal(-1, map.KeyOf(default));
    }

    [Fact]
    public void ASlotFreedAfterTheEnumeratorsReachedIt()
    {
        var map = WithKeys(0, 1, 2);
        var keys = map.GetKeyEnumerator();
        var values = map.GenericEnumerator();
        var pairs = map.GetPairEnumerator();
        keys.MoveNext();
        values.MoveNext();
        pairs.MoveNext();
        // Frees the slot on which the three enumerators stand. They then differ: the key
        // enumerator keeps its key and gives a null value, the value enumerator throws, and the
        // pair enumerator returns the key with null.
        map.RemoveElement(0);

        Assert.Equal(0, keys.Current);
        Assert.Null(keys.CurrentValue);
        Assert.Equal("There is no such key in map.", Assert.Throws<InvalidOperationException>(() => values.Current).Message);
        Assert.Equal(new KeyValuePair<int, string>(0, null!), pairs.Current);
        Assert.Equal(3, map.Capacity);
    }

    [Fact]
    public void RemovingTheCurrentKeyWhileWalkingContinuesWithTheNextUsedKey()
    {
        var map = WithKeys(0, 1, 3, 4);
        var visited = new List<int>();
        var keys = map.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            visited.Add(keys.Current);
            map.RemoveElement(keys.Current);
            // Current still reads 1 after its own removal. Key 3 is freed before the walk reaches
            // it and is skipped, so 4 follows.
            if (keys.Current == 1)
            {
                map.RemoveElement(3);
            }
        }

        Assert.Equal(new[] { 0, 1, 4 }, visited);
        Assert.Equal(0, map.NumberOfElements);
    }

    [Fact]
    public void ElementsAddedWhileWalkingAreVisitedOnlyAboveThePosition()
    {
        var map = WithKeys(1, 2);
        var visited = new List<string>();
        foreach (var pair in map.GetPairEnumerator())
        {
            visited.Add(pair.Value);
            if (pair.Key == 1)
            {
                // Slot 0 is the only hole and lies behind the walk, so "low" is not visited.
                // "high" then gets the new slot 3, ahead of the walk, and is.
                map.AddElement("low");
                map.AddElement("high");
            }
        }

        Assert.Equal(new[] { "e1", "e2", "high" }, visited);
    }

    [Fact]
    public void EveryEnumerationFormWalksInKeyOrder()
    {
        var map = WithKeys(0, 3, 4);
        Assert.Equal(new[] { 0, 3, 4 }, KeysOf(map));
        Assert.Equal(new[] { "e0", "e3", "e4" }, map.ToList());
        var values = new List<string>();
        foreach (var v in map.GenericEnumerator())
        {
            values.Add(v);
        }

        Assert.Equal(new[] { "e0", "e3", "e4" }, values);
    }

    [Fact]
    public void ClearStartsAgainAtKey0()
    {
        var map = WithKeys(0, 3);
        map.Clear();
        // Clear drops the slots themselves, so the old holes at 1 and 2 play no part in the keys
        // that follow.
        Assert.Equal(0, map.Capacity);
        Assert.Equal(0, map.Count);
        Assert.Equal(0, map.AddElement("a"));
        Assert.Equal(1, map.AddElement("b"));
    }

    [Fact]
    public void ItsFourFieldsPersistInOrderFromANamedSubclass()
    {
        Assert.True(typeof(NamedMap).IsDefined(typeof(SerializableAttribute), false));
        Assert.True(typeof(AutoIndexedMap<string>).IsDefined(typeof(SerializableAttribute), false));
        var names = PersistedFields.Of(typeof(NamedMap)).Select(f => f.Name).ToArray();
        // Both names and order are fixed here, so renaming, reordering or adding a persisted field
        // in the map fails this test.
        Assert.Equal(new[] { "_elements", "_existences", "_nextIndex", "_count" }, names);
    }

    [Fact]
    public void AClonedMapKeepsItsKeysHolesAndNextKey()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("holder");
        var holder = template.AddComponent<MapHolder>();
        holder.map.AddElement("a");
        holder.map.AddElement("b");
        holder.map.AddElement("c");
        holder.map.RemoveElement(1);

        var clone = EngineObject.Instantiate(holder);
        // The clone needs its own map, or changes to one holder would show in the other.
        Assert.NotSame(holder.map, clone.map);
        Assert.Equal(new[] { 0, 2 }, KeysOf(clone.map));
        Assert.Equal("c", clone.map[2]);
        // The hole at 1 is filled first, which shows that the free slot was copied and not closed
        // up.
        Assert.Equal(1, clone.map.AddElement("again"));
    }

    /// <summary>
    /// Carries the map in a public field of a component, so that Instantiate has to copy it with
    /// the rest.
    /// </summary>
    public class MapHolder : Behaviour
    {
        public NamedMap map = new();
    }
}
