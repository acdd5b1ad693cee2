using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

/// <summary>
/// A container of items: at most <see cref="maxCount"/>, of the accepted kinds only, held hidden when
/// <see cref="deactivateItems"/> is set. A detectable stack is tagged so collectors and shops find it.
/// </summary>
public partial class BaseItemStack : Behaviour
{
    public const string c_tag = "ItemStack";

    [NonSerialized] private AutoIndexedMap<Item>? _items;

    /// <summary>Authored objects implementing <see cref="IFilter"/>.</summary>
    public List<EngineObject>? predefinedFilters;

    [NonSerialized] public List<IFilter>? filters;

    public bool deactivateItems = true;
    public int maxCount = 100;
    public bool detectable;

    /// <summary>The accepted kinds; empty means any kind.</summary>
    public List<ClassRef>? acceptableItems;

    [NonSerialized] private Transform? _defaultItemParent;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private bool _hasDefaultParent;

    public BaseLevelPlayer? LevelPlayer { get; private set; }

    /// <summary>The stack on the collider's object, when that object carries the stack tag.</summary>
    public static bool TryGet(Collider? c, [NotNullWhen(true)] out BaseItemStack? stack)
    {
        if (c.Exists() && c.CompareTag(c_tag) && c.SceneObject.TryGetComponent(out stack))
        {
            return true;
        }

        stack = null;
        return false;
    }

    public bool Initialized => LevelPlayer is not null;

    public bool HasClassFilter => acceptableItems is { Count: > 0 };

    public virtual int ItemCount => _items?.Count ?? 0;

    /// <summary>Sets a stack made by code up for the player.</summary>
    public BaseItemStack EnsureInit(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Initialize();
        LevelPlayer = player;
        return this;
    }

    public bool AddAcceptableClass(ItemClass itemClass)
    {
        ArgumentNullException.ThrowIfNull(itemClass);
        if (IndexOf(itemClass) >= 0)
        {
            return false;
        }

        (acceptableItems ??= new List<ClassRef>()).Add(new ClassRef { @class = itemClass });
        return true;
    }

    /// <summary>The held items with their keys, in key order.</summary>
    public AutoIndexedMap<Item>.PairEnumerator GetEnumerator() => Items.GetPairEnumerator();

    /// <summary>How many of the source's items this stack would take by kind (room aside).</summary>
    public int CalculateAcceptableItemCount(BaseItemStack source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!HasClassFilter)
        {
            return source.ItemCount;
        }

        int sum = 0;
        for (int i = 0; i < acceptableItems!.Count; i++)
        {
            int index = source.IndexOf(acceptableItems[i].@class);
            if (index >= 0)
            {
                sum += source.acceptableItems![index].count;
            }
        }

        return sum;
    }

    /// <summary>Whether the stack has room, takes the item's kind and every filter agrees.</summary>
    public bool CanAdd(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (ItemCount >= maxCount)
        {
            return false;
        }

        if (HasClassFilter && IndexOf(item.Class) < 0)
        {
            return false;
        }

        if (filters is not null)
        {
            for (int i = 0; i < filters.Count; i++)
            {
                if (!filters[i].CanContain(item))
                {
                    return false;
                }
            }
        }

        return true;
    }

    public bool AddItem(Item item) => AddItem(item, out _);

    /// <summary>Takes a free item it can add under the lowest free key.</summary>
    public virtual bool AddItem(Item item, out int id)
    {
        ArgumentNullException.ThrowIfNull(item);
        Initialize();
        if (item.Container is not null || !CanAdd(item))
        {
            id = -1;
            return false;
        }

        if (!_hasDefaultParent)
        {
            _hasDefaultParent = true;
            _defaultItemParent = item.Transform.Parent;
        }
        if (deactivateItems)
        {
            item.SceneObject.SetActive(false);
        }

        id = Items.AddElement(item);
        Item.SetOwner(item, this, id);
        CountClass(item.Class, 1);
        return true;
    }

    /// <summary>Lets a held item go, back under the parent of the first item the stack ever took.</summary>
    public virtual bool RemoveItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ReferenceEquals(item.Container, this))
        {
            return false;
        }

        if (deactivateItems)
        {
            item.SceneObject.SetActive(true);
        }

        Items.RemoveElement(item.IdInContainer);
        Item.ReleaseOwner(item, this);
        if (!ReferenceEquals(item.Transform.Parent, _defaultItemParent))
        {
            item.Transform.SetParent(_defaultItemParent, true);
        }

        CountClass(item.Class, -1);
        return true;
    }

    protected override void Awake() => Initialize();

    protected override void Start()
    {
        Initialize();
        var root = this.GetLevelPlayer();
        LevelPlayer = root as BaseLevelPlayer ?? throw new InvalidOperationException(
            "The item stack " + Name + " plays in no casual level: its root " + (root is null ? "has no level player" : "holds a " + root.GetType().Name) + ".");
    }

    private AutoIndexedMap<Item> Items
    {
        get
        {
            Initialize();
            return _items!;
        }
    }

    private void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        if (detectable)
        {
            SceneObject.Tag = c_tag;
        }

        _items = new AutoIndexedMap<Item>();
        filters ??= new List<IFilter>();
        if (predefinedFilters is null)
        {
            return;
        }

        for (int i = 0; i < predefinedFilters.Count; i++)
        {
            filters.Add(predefinedFilters[i] as IFilter ?? throw new InvalidOperationException(
                "Filter " + i + " of the item stack " + Name + " (" + predefinedFilters[i] + ") is not a " + nameof(IFilter) + "."));
        }
    }

    private int IndexOf(ItemClass? itemClass)
    {
        if (acceptableItems is null || itemClass is null)
        {
            return -1;
        }

        for (int i = 0; i < acceptableItems.Count; i++)
        {
            if (ReferenceEquals(acceptableItems[i].@class, itemClass))
            {
                return i;
            }
        }

        return -1;
    }

    private void CountClass(ItemClass? itemClass, int delta)
    {
        if (!HasClassFilter)
        {
            return;
        }

        int index = IndexOf(itemClass);
        if (index >= 0)
        {
            var entry = acceptableItems![index];
            entry.count += delta;
            acceptableItems[index] = entry;
        }
    }
}
