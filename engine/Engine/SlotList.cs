using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Items in the order they were added, each keeping its own index so that removal costs nothing. Removal
/// leaves a hole (null) and adding appends, growing the list when full, so a pass can walk it while items
/// come and go; only <see cref="Compact"/> closes the holes, and it waits while a pass marked with
/// <see cref="BeginPass"/> runs.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly SlotIndexOf<T> _slotOf;
    private T?[] _items;
    private int _count;
    private int _holes;
    private int _passes;

    public SlotList(int capacity, SlotIndexOf<T> slotOf)
    {
        ArgumentNullException.ThrowIfNull(slotOf);
        _items = new T?[Math.Max(capacity, 4)];
        _slotOf = slotOf;
    }

    /// <summary>Slots in use, holes included: the range a pass walks.</summary>
    public int Count => _count;

    /// <summary>Slots left empty by removals since the last compaction.</summary>
    public int Holes => _holes;

    /// <summary>Items in the list.</summary>
    public int LiveCount => _count - _holes;

    /// <summary>The item in a slot; null for a hole.</summary>
    public T? this[int index] => _items[index];

    // Read through the interface only after a compaction, when there are no holes to read as null.
    T IReadOnlyList<T>.this[int index] => _items[index]!;

    /// <summary>Appends an item that is not in the list yet.</summary>
    public void Add(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        slot = _count;
        _items[_count++] = item;
    }

    /// <summary>Leaves a hole where the item was; an item not in the list is ignored.</summary>
    public void Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        int i = slot;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], item))
        {
            return;
        }

        _items[i] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Marks the start of a walk over the slots; compaction waits until every pass has ended.</summary>
    public void BeginPass() => _passes++;

    public void EndPass() => _passes--;

    /// <summary>Closes the holes, keeping the order and renumbering the slots; does nothing while a pass runs.</summary>
    public void Compact()
    {
        if (_holes == 0 || _passes > 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null)
            {
                continue;
            }

            _slotOf(item) = w;
            _items[w++] = item;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } item)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
