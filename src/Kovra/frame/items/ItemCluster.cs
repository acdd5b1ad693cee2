using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup;

/// <summary>A bag of (item id, count) entries of one item set, in order of first entry: costs, wallets.</summary>
[Serializable]
public partial class ItemCluster
{
    /// <summary>The name of the entry list as the editor sees it.</summary>
    public const string PropertyName_items = "items";

    public ItemSet? set;
    [SerializeField] private List<ItemContent>? items = new();

    public ItemCluster()
    {
    }

    public ItemCluster(ItemSet? set)
    {
        this.set = set;
    }

    public ItemSet? Set => set;

    /// <summary>A read-only view of the entries.</summary>
    public ListIndexer<ItemContent> Items => new(Entries, false);

    private List<ItemContent> Entries => items ??= new List<ItemContent>();

    /// <summary>The count held for the id and its position; 0 and -1 when absent.</summary>
    public int GetCount(int id, out int index)
    {
        var list = Entries;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == id)
            {
                index = i;
                return list[i].count;
            }
        }

        index = -1;
        return 0;
    }

    /// <summary>Adds to the id's count, or appends the entry when absent (also for amounts of 0 or less).</summary>
    public void Add(int id, int amount)
    {
        int count = GetCount(id, out int index);
        if (index >= 0)
        {
            Entries[index] = new ItemContent(id, checked(count + amount));
        }
        else
        {
            Entries.Add(new ItemContent(id, amount));
        }
    }

    /// <summary>Adds every entry of the other cluster; nothing when it belongs to another set.</summary>
    public void Add(ItemCluster other, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(other);
        typeMismatch = !ReferenceEquals(other.set, set);
        if (typeMismatch)
        {
            return;
        }

        var source = other.Entries;
        int n = source.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = source[i];
            Add(entry.id, entry.count);
        }
    }

    /// <summary>False when the id is absent or holds less; an entry that reaches exactly 0 is removed.</summary>
    public bool TryRemove(int id, int amount)
    {
        int count = GetCount(id, out int index);
        if (index < 0 || count < amount)
        {
            return false;
        }

        if (count == amount)
        {
            Entries.RemoveAt(index);
        }
        else
        {
            Entries[index] = new ItemContent(id, count - amount);
        }

        return true;
    }

    public bool TryRemove(ItemContent item) => TryRemove(item.id, item.count);

    /// <summary>Subtracts every positive entry of the other cluster when this one contains it; false otherwise.</summary>
    public bool TryRemove(ItemCluster other, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Contains(other, out typeMismatch))
        {
            return false;
        }

        // Removing a cluster from itself would walk the list it shortens.
        var source = ReferenceEquals(other, this) ? new List<ItemContent>(Entries) : other.Entries;
        for (int i = 0; i < source.Count; i++)
        {
            var entry = source[i];
            if (entry.count > 0)
            {
                TryRemove(entry.id, entry.count);
            }
        }

        return true;
    }

    /// <summary>True when the other cluster is of the same set and every one of its counts is held here.</summary>
    public bool Contains(ItemCluster other, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(other);
        typeMismatch = !ReferenceEquals(other.set, set);
        if (typeMismatch)
        {
            return false;
        }

        var source = other.Entries;
        for (int i = 0; i < source.Count; i++)
        {
            if (!Contains(source[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the count held for the item's id is at least the item's count.</summary>
    public bool Contains(ItemContent item) => GetCount(item.id, out _) >= item.count;

    public void Clear() => Entries.Clear();

    /// <summary>Replaces the entries with the saved quantities above 0 of the cluster's set, in stored order.</summary>
    public void UpdateFromItemSet(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (set is null)
        {
            throw new InvalidOperationException("An item cluster without an item set has no saved quantities to read.");
        }

        var quantities = context.GameProgressValue.GetQuantityItemSet(set);
        Clear();
        var e = quantities.GetQuantityEnumerator();
        while (e.MoveNext())
        {
            Entries.Add(new ItemContent(e.Current.key, e.Current.quantity));
        }
    }
}
