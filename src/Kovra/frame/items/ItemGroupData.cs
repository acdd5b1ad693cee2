using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Rule sets that pick items across item sets for gifts and upgrade offers; a selector made from it takes
/// its rule sets in turn.
/// </summary>
public partial class ItemGroupData : DataAsset
{
    // Scratch of the selector build: main thread only, one build at a time.
    // Scratch shared by the calls of one thread (the game's main thread; tests run worlds side by side).
    [ThreadStatic] private static HashSet<ItemSet.ItemPath>? t_collectedPaths;
    [ThreadStatic] private static List<ItemSet.ItemPath>? t_collectedOrder;

    private static HashSet<ItemSet.ItemPath> s_collectedPaths => t_collectedPaths ??= new HashSet<ItemSet.ItemPath>(ItemSet.PathEqualityComparer);

    private static List<ItemSet.ItemPath> s_collectedOrder => t_collectedOrder ??= new List<ItemSet.ItemPath>();

    public RuleSet[]? sets;

    [NonSerialized] private Dictionary<string, ItemSet>? _itemSets;

    public RuleSet[] Groups => sets ?? Array.Empty<RuleSet>();

    /// <summary>A new group holding the rule sets, with its name map built.</summary>
    public static ItemGroupData Create(RuleSet[] sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        var group = DataAsset.Create<ItemGroupData>();
        group.sets = sets;
        group.BuildNameMap();
        return group;
    }

    /// <summary>A group offering every item of one set, first available first.</summary>
    public static ItemGroupData Create(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return Create(new[]
        {
            new RuleSet(set.Name, SelectMode.FirstAvailable, new[] { new Rule(set, -1, 0f) }),
        });
    }

    /// <summary>(input XOR 0x3b849a3b) as unsigned, modulo the range; the XORed value itself for a range of 0.</summary>
    public static int Random(int range, int input)
    {
        uint mixed = (uint)(input ^ 0x3b849a3b);
        return range == 0 ? (int)mixed : (int)(mixed % (uint)range);
    }

    /// <summary>Looks a set up by asset name among the sets of all rules (the first of a name wins).</summary>
    public bool TryGetItemSet(string name, out ItemSet? set)
    {
        if (_itemSets is null)
        {
            BuildNameMap();
        }

        if (name is not null && _itemSets!.TryGetValue(name, out var found))
        {
            set = found;
            return true;
        }

        set = null;
        return false;
    }

    /// <summary>
    /// A selector over the items each rule set offers the player now. Its cursor starts before
    /// <paramref name="startIndex"/>, or at a random rule set when the index is negative, so the first
    /// selection uses the rule set after it.
    /// </summary>
    public virtual ItemSelector NewItemSelector(AGameContext context, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(context);
        var groups = Groups;
        var lists = new PathList[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            s_collectedPaths.Clear();
            s_collectedOrder.Clear();
            groups[i].UpdateAvailableItems(context, new Container<ItemSet.ItemPath>(s_collectedPaths, s_collectedOrder));
            lists[i] = new PathList(new List<ItemSet.ItemPath>(s_collectedOrder));
        }

        s_collectedPaths.Clear();
        s_collectedOrder.Clear();

        int cursor;
        if (groups.Length == 0)
        {
            cursor = -1;
        }
        else if (startIndex < 0)
        {
            cursor = Rng.Range(0, groups.Length);
        }
        else
        {
            cursor = startIndex % groups.Length - 1;
        }

        return new ItemSelector(this, lists, cursor);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        BuildNameMap();
    }

    private void BuildNameMap()
    {
        var map = _itemSets ??= new Dictionary<string, ItemSet>();
        map.Clear();
        foreach (var ruleSet in Groups)
        {
            if (ruleSet.rules is null)
            {
                continue;
            }

            foreach (var rule in ruleSet.rules)
            {
                if (rule.set is not null)
                {
                    map.TryAdd(rule.set.Name, rule.set);
                }
            }
        }
    }
}
