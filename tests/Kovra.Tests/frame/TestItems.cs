/*
 * Builds item sets for tests. Set creates an empty one, and With can be chained to place items at
 * exact ids although the set hands out its own keys.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame;

/// <summary>Item sets built in code, with items at chosen ids.</summary>
public static class TestItems
{
    public static ItemSet Set(string name, bool stackable = false, int defaultItem = -1)
    {
        var set = DataAsset.Create<ItemSet>();
        set.Name = name;
        set.stackable = stackable;
        set.defaultItem = defaultItem;
        return set;
    }

    /// <summary>Puts the item at the id; ids are given in ascending order.</summary>
    public static ItemSet With(this ItemSet set, int id, ItemSet.Item item)
    {
        // Adds the item until the set hands out the wanted id, then removes the copies at the ids
        // passed on the way. For id 2 in a new set whose keys start at 0, keys 0 and 1 are fillers
        // and only 2 remains.
        var fillers = new List<int>();
        int key;
        while ((key = set.items.AddElement(item)) != id)
        {
            if (key > id)
            {
                throw new ArgumentException("The id " + id + " is already taken.");
            }

            fillers.Add(key);
        }

        foreach (var filler in fillers)
        {
            set.items.RemoveElement(filler);
        }

        return set;
    }

    /// <summary>
    /// Without any values the field is null, not an empty array.
    /// </summary>
    public static ItemSet.Item Item(string name, int defaultLevel = 0, params float[] values) =>
        new() { name = name, defaultLevel = defaultLevel, values = values.Length > 0 ? values : null };
}
