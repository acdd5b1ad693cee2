using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.UI;

/// <summary>
/// A pooled list of UI elements cloned from a template or from predefined items under one parent. The first
/// <see cref="Count"/> entries are the active elements in display order; the entries behind them are inactive
/// and kept for reuse. Elements are never destroyed by the collection. Held as a field of its screen.
/// </summary>
[Serializable]
public partial class UICollection<T> where T : Component
{
    /// <summary>The template element; its clones have resource id -1.</summary>
    public T? itemRes;

    /// <summary>Elements placed by the author; predefined item i has resource id i and is cloned for further elements of that id.</summary>
    public T[]? predefinedItems;

    /// <summary>Parent of new elements; optional.</summary>
    public RectTransform? customParent;

    [SerializeField] private int _count;
    [SerializeField] private List<ElementReference>? _items;
    [SerializeField] private bool _initialized;
    [NonSerialized] private Transform? _currentParent;

    public int Count
    {
        get => _count;
        set
        {
            if (!_initialized)
            {
                Initialize();
            }

            InitializeListItems(_items!, itemRes, ref _count, value, CurrentParent);
        }
    }

    /// <summary>The element at a list position, active or pooled.</summary>
    public T this[int index] => Items[index].item!;

    /// <summary>Entries in the list, active and pooled.</summary>
    public int Capacity => _items?.Count ?? 0;

    public bool IsValid => itemRes is not null || (_items is { Count: > 0 });

    /// <summary>Where new elements go: the custom parent, else the template's parent, else predefined item 0's parent; not cached while none is found.</summary>
    public Transform? CurrentParent
    {
        get
        {
            if (_currentParent.Exists())
            {
                return _currentParent;
            }

            Transform? parent = customParent.Exists() ? customParent
                : itemRes.Exists() ? itemRes.Transform.Parent
                : predefinedItems is { Length: > 0 } && predefinedItems[0].Exists() ? predefinedItems[0].Transform.Parent
                : null;
            if (parent is not null)
            {
                _currentParent = parent;
            }

            return parent;
        }
    }

    private List<ElementReference> Items => _items ??= new List<ElementReference>();

    public int GetResourceId(int index) => Items[index].resId;

    /// <summary>Appends one active element of the resource id (-1 the template, i predefined item i), reusing a pooled one when there is one.</summary>
    public T AddElement(int itemId)
    {
        var items = Items;
        var parent = CurrentParent;
        int p = _count;
        int found = -1;
        for (int i = p; i < items.Count; i++)
        {
            if (items[i].resId == itemId)
            {
                found = i;
                break;
            }
        }

        _count++;
        ElementReference entry;
        if (found < 0)
        {
            var source = itemId < 0 ? itemRes : predefinedItems![itemId];
            if (source is null)
            {
                _count--;
                throw new InvalidOperationException("The collection has no template to make an element of resource id " + itemId + " from.");
            }

            entry = new ElementReference(EngineObject.Instantiate(source, parent), itemId);
            items.Add(entry);
            found = items.Count - 1;
        }
        else
        {
            entry = items[found];
        }

        if (found != p)
        {
            items.RemoveAt(found);
            items.Insert(p, entry);
        }

        entry.transform.SetAsLastSibling();
        entry.gameObject.SetActive(true);
        return entry.item!;
    }

    /// <summary>The added element as a U; an invalid-cast error when it is not one.</summary>
    public U AddElement<U>(int itemId) where U : class => (U)(object)AddElement(itemId);

    /// <summary>Makes the active element at the position one of the resource id, swapping a pooled or new one in; the old one goes back to the pool.</summary>
    public T SetResourceId(int index, int resId)
    {
        var items = Items;
        if (items[index].resId == resId)
        {
            return items[index].item!;
        }

        int p = _count;
        var added = AddElement(resId);
        var old = items[index];
        items[index] = items[p];
        items[p] = old;
        added.Transform.SetSiblingIndex(index);
        old.gameObject.SetActive(false);
        _count--;
        return added;
    }

    /// <summary>Deactivates the active element at the position and moves it behind every entry.</summary>
    public T RemoveElement(int index)
    {
        if (index < 0 || index >= _count)
        {
            throw new IndexOutOfRangeException("The collection has " + _count + " active elements; " + index + " is not one of them.");
        }

        var items = Items;
        var entry = items[index];
        items.RemoveAt(index);
        entry.gameObject.SetActive(false);
        items.Add(entry);
        _count--;
        entry.transform.SetSiblingIndex(items.Count - 1);
        return entry.item!;
    }

    /// <summary>The position of an active element; -1 for a pooled or foreign one.</summary>
    public int IndexOf(T item)
    {
        var items = Items;
        for (int i = 0; i < _count && i < items.Count; i++)
        {
            if (ReferenceEquals(items[i].item, item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reverses the sibling order of the listed elements.</summary>
    public void ReverseOrder()
    {
        var items = Items;
        for (int i = 1; i < items.Count; i++)
        {
            items[i].transform.SetAsFirstSibling();
        }
    }

    /// <summary>True when the element is the template itself or one of the predefined items.</summary>
    public bool ContainsAsRes(ElementReference reference)
    {
        if (reference.item is null)
        {
            return false;
        }

        if (ReferenceEquals(reference.item, itemRes))
        {
            return true;
        }

        return predefinedItems is not null && Array.IndexOf(predefinedItems, reference.item) >= 0;
    }

    /// <summary>The resize step: clones the template until the list holds the target count, then activates or deactivates entries in list order.</summary>
    public static void InitializeListItems(List<ElementReference> items, T? res, ref int lastCount, int targetCount, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (targetCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(targetCount), targetCount, "A collection cannot hold fewer than 0 elements.");
        }

        if (res is not null)
        {
            while (items.Count < targetCount)
            {
                items.Add(new ElementReference(EngineObject.Instantiate(res, parent), -1));
            }
        }
        else if (targetCount > items.Count)
        {
            throw new InvalidOperationException(
                "The collection has no template and only " + items.Count + " elements; it cannot show " + targetCount + ".");
        }

        while (lastCount < targetCount)
        {
            items[lastCount].gameObject.SetActive(true);
            lastCount++;
        }

        while (lastCount > targetCount)
        {
            lastCount--;
            items[lastCount].gameObject.SetActive(false);
        }
    }

    private void Initialize()
    {
        _initialized = true;
        var items = Items;
        items.Clear();
        if (itemRes.Exists() && itemRes.SceneObject.ActiveSelf)
        {
            itemRes.SceneObject.SetActive(false);
        }

        if (predefinedItems is null)
        {
            return;
        }

        for (int i = 0; i < predefinedItems.Length; i++)
        {
            var item = predefinedItems[i];
            item.SceneObject.SetActive(false);
            items.Add(new ElementReference(item, i));
        }
    }
}
