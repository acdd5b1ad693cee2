using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// Counts, per item, the rewarded advertisements watched towards it, kept in the saved progress as the
/// quantities of a stackable copy of the item's set (same name; quantities and ownership are separate
/// tables of the progress). One per game context, on its object.
/// </summary>
public class ItemAdCountTracker : Behaviour
{
    public const string c_key = "ad_count_tracker";

    private AGameContext? _context;

    /// <summary>The stackable counter copy of each tracked set, by set name.</summary>
    public readonly Dictionary<string, ItemSet> adQuantities = new();

    /// <summary>The context's tracker, made on its object on first use.</summary>
    public static ItemAdCountTracker GetTracker(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetExtra(c_key, out ItemAdCountTracker? tracker) && tracker.Exists())
        {
            return tracker!;
        }

        tracker = context.SceneObject.GetComponent<ItemAdCountTracker>() ?? context.SceneObject.AddComponent<ItemAdCountTracker>();
        tracker._context = context;
        context.SetExtra(c_key, tracker);
        return tracker;
    }

    public int GetAdCount(ItemSet set, int id) => Counts(set)[id];

    /// <summary>Adds the amount to the item's count and saves.</summary>
    public void SetAdCount(ItemSet set, int id, int amount)
    {
        var counts = Counts(set);
        counts[id] = amount + counts[id];
        var context = Context;
        context.GameProgress!.SaveValue(context.GameProgressValue);
    }

    private AGameContext Context => _context ?? throw new InvalidOperationException("The tracker " + Name + " was not made through " + nameof(GetTracker) + ".");

    private AGameProgress.QuantityItemSetData Counts(ItemSet set) => Context.GameProgressValue.GetQuantityItemSet(Track(set));

    private ItemSet Track(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
        {
            throw new ArgumentException("Stackable item sets cannot be tracked by " + typeof(ItemAdCountTracker).FullName + ".", nameof(set));
        }

        if (adQuantities.TryGetValue(set.Name, out var counter))
        {
            return counter;
        }

        counter = Instantiate(set);
        counter.stackable = true;
        counter.Name = set.Name;
        adQuantities[set.Name] = counter;
        return counter;
    }
}
