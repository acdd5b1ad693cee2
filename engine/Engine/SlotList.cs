using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Items in the order they were added, each keeping its own index so that removal costs nothing. Removal
/// leaves a hole (null) and adding appends, growing the list when full, so a pass can walk it while items
/// come and go; only <see cref="Compact"/> closes the holes, and it waits while a pass marked with
/// <see cref="BeginPass"/> runs. An item can also be added parked: it holds its place in the order but reads
/// as a hole until <see cref="Unpark"/>, so a pass never has to test it.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly SlotIndexOf<T> _slotOf;
    private readonly bool _remembersRemoved;
    private T?[] _items;
    private T?[]? _parked;
    private T?[]? _removed;
    private int _count;
    private int _holes;
    private int _passes;

    /// <param name="capacity">Slots to start with.</param>
    /// <param name="slotOf">Where an item keeps its slot.</param>
    /// <param name="remembersRemoved">Keep each removed item until the next compaction, for <see cref="RemovedAt"/>.</param>
    public SlotList(int capacity, SlotIndexOf<T> slotOf, bool remembersRemoved = false)
    {
        ArgumentNullException.ThrowIfNull(slotOf);
        _items = new T?[Math.Max(capacity, 4)];
        _slotOf = slotOf;
        _remembersRemoved = remembersRemoved;
    }

    /// <summary>Slots in use, holes included: the range a pass walks.</summary>
    public int Count => _count;

    /// <summary>Slots left empty by removals since the last compaction.</summary>
    public int Holes => _holes;

    /// <summary>Items in the list, parked ones included.</summary>
    public int LiveCount => _count - _holes;

    /// <summary>The item in a slot; null for a hole or a parked item.</summary>
    public T? this[int index] => _items[index];

    /// <summary>The item removed from a slot since the last compaction, in a list that remembers them; else null.</summary>
    public T? RemovedAt(int index) => _removed is { } removed && index < removed.Length ? removed[index] : null;

    // Read through the interface only after a compaction, when there are no holes to read as null.
    T IReadOnlyList<T>.this[int index] => (_items[index] ?? _parked?[index])!;

    /// <summary>Appends an item that is not in the list yet.</summary>
    public void Add(T item) => Add(item, parked: false);

    /// <summary>Appends an item that is not in the list yet; a parked one reads as a hole until it is unparked.</summary>
    public void Add(T item, bool parked)
    {
        ref int slot = ref _slotOf(item);
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            if (_parked is not null)
            {
                Array.Resize(ref _parked, _items.Length);
            }

            if (_removed is not null)
            {
                Array.Resize(ref _removed, _items.Length);
            }
        }

        slot = _count;
        if (parked)
        {
            _parked ??= new T?[_items.Length];
            _parked[_count++] = item;
        }
        else
        {
            _items[_count++] = item;
        }
    }

    /// <summary>Lets a parked item be read in its place; an item that is not parked here is ignored.</summary>
    public void Unpark(T item)
    {
        int i = _slotOf(item);
        if (_parked is null || i < 0 || i >= _count || !ReferenceEquals(_parked[i], item))
        {
            return;
        }

        _parked[i] = null;
        _items[i] = item;
    }

    /// <summary>Leaves a hole where the item was; an item not in the list is ignored.</summary>
    public void Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        int i = slot;
        if (i < 0 || i >= _count)
        {
            return;
        }

        if (ReferenceEquals(_items[i], item))
        {
            _items[i] = null;
        }
        else if (_parked is not null && ReferenceEquals(_parked[i], item))
        {
            _parked[i] = null;
        }
        else
        {
            return;
        }

        if (_remembersRemoved)
        {
            _removed ??= new T?[_items.Length];
            _removed[i] = item;
        }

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

        if (_removed is not null)
        {
            Array.Clear(_removed, 0, _count);
        }

        if (_parked is not null)
        {
            CompactWithParked(_parked);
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

    private void CompactWithParked(T?[] parked)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            var waiting = parked[r];
            if (item is null && waiting is null)
            {
                continue;
            }

            _slotOf((item ?? waiting)!) = w;
            _items[w] = item;
            parked[w++] = waiting;
        }

        Array.Clear(_items, w, _count - w);
        Array.Clear(parked, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            if ((_items[i] ?? _parked?[i]) is { } item)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
