using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>
/// Serializable slot map: an element's key is the index of the slot holding it, stays fixed while the
/// element is in the map, and freed keys are reused lowest first. Stored data refers to elements by key,
/// so the four fields are persisted in this order and removal never shortens the slot lists.
/// </summary>
[Serializable]
public class AutoIndexedMap<T> : IEnumerable<T>
{
    /// <summary>One entry per slot, used or free; a free slot holds the default value.</summary>
    [SerializeField] protected List<T> _elements = new();

    /// <summary>Same length as <see cref="_elements"/>; true where the slot is in use.</summary>
    [SerializeField] protected List<bool> _existences = new();

    /// <summary>The lowest free slot, or the slot count when none is free.</summary>
    [SerializeField] protected int _nextIndex;

    [SerializeField] protected int _count;

    /// <summary>Number of used slots.</summary>
    public int NumberOfElements => _count;

    /// <summary>Number of used slots (the same as <see cref="NumberOfElements"/>).</summary>
    public int Count => _count;

    /// <summary>Number of slots, free ones included.</summary>
    public int Capacity => _elements.Count;

    /// <summary>The highest used key; -1 when the map is empty.</summary>
    public int MaxIndex
    {
        get
        {
            for (int i = _existences.Count - 1; i >= 0; i--)
            {
                if (_existences[i])
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>A free key throws; a key outside the slots throws the list's out-of-range error. Set never adds.</summary>
    public T this[int key]
    {
        get
        {
            if (!_existences[key])
            {
                throw new InvalidOperationException("There is no such key in map.");
            }

            return _elements[key];
        }

        set
        {
            if (!_existences[key])
            {
                throw new InvalidOperationException("Set only works if there is already an element at given index");
            }

            _elements[key] = value;
        }
    }

    /// <summary>Stores the element in the lowest free slot and returns that slot's key.</summary>
    /// <summary>Makes room for keys up to this many, so adding up to them never grows the storage.</summary>
    public void EnsureCapacity(int capacity)
    {
        _elements.EnsureCapacity(capacity);
        _existences.EnsureCapacity(capacity);
    }

    public int AddElement(T element)
    {
        int key = _nextIndex;
        int capacity = _elements.Count;
        if (key == capacity)
        {
            _elements.Add(element);
            _existences.Add(true);
            _nextIndex = key + 1;
        }
        else
        {
            _elements[key] = element;
            _existences[key] = true;
            int next = key + 1;
            while (next < capacity && _existences[next])
            {
                next++;
            }

            _nextIndex = next;
        }

        _count++;
        return key;
    }

    public bool TryGetElement(int key, out T element)
    {
        if (InRange(key) && _existences[key])
        {
            element = _elements[key];
            return true;
        }

        element = default!;
        return false;
    }

    public bool ContainsKey(int key) => InRange(key) && _existences[key];

    public bool ContainsValue(T value) => KeyOf(value) >= 0;

    /// <summary>The lowest used key whose element equals the value; -1 when none.</summary>
    public int KeyOf(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_existences[i] && comparer.Equals(_elements[i], value))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The key of the index-th used slot in ascending key order; -1 when there are not that many.</summary>
    public int IndexToKey(int index)
    {
        if (index < 0)
        {
            return -1;
        }

        for (int i = 0; i < _existences.Count; i++)
        {
            if (_existences[i] && index-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    public bool RemoveElement(int key)
    {
        if (!InRange(key) || !_existences[key])
        {
            return false;
        }

        RemoveUnsafe(key);
        return true;
    }

    public bool RemoveByValue(T value)
    {
        int key = KeyOf(value);
        if (key < 0)
        {
            return false;
        }

        RemoveUnsafe(key);
        return true;
    }

    public void Clear()
    {
        _elements.Clear();
        _existences.Clear();
        _nextIndex = 0;
        _count = 0;
    }

    /// <summary>Drops the run of free slots at the end; interior free slots stay.</summary>
    public void Trim()
    {
        int keep = MaxIndex + 1;
        int drop = _elements.Count - keep;
        if (drop > 0)
        {
            _elements.RemoveRange(keep, drop);
            _existences.RemoveRange(keep, drop);
        }
    }

    /// <summary>
    /// The element at position <paramref name="linearIndex"/> modulo the count among the used slots in key
    /// order, with its key. False (key -1) when the map is empty.
    /// </summary>
    public bool TryGetLoopingLinear(int linearIndex, out T t, out int id)
    {
        if (_count == 0)
        {
            t = default!;
            id = -1;
            return false;
        }

        // A negative index has no position among the used slots; say so instead of reading a slot at -1.
        ArgumentOutOfRangeException.ThrowIfNegative(linearIndex);

        int r = linearIndex % _count;
        var keys = GetKeyEnumerator();
        for (int i = 0; i <= r; i++)
        {
            keys.MoveNext();
        }

        id = keys.Current;
        t = keys.CurrentValue;
        return true;
    }

    public Enumerator GetKeyEnumerator() => new(this);

    public ValueEnumerator GenericEnumerator() => new(this);

    public PairEnumerator GetPairEnumerator() => new(this);

    /// <summary>The elements in key order, boxed; hot code uses <see cref="GenericEnumerator"/>.</summary>
    public IEnumerator<T> GetEnumerator() => new ValueEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private bool InRange(int id) => id >= 0 && id < _elements.Count;

    private void RemoveUnsafe(int key)
    {
        _elements[key] = default!;
        _existences[key] = false;
        _count--;
        if (key < _nextIndex)
        {
            _nextIndex = key;
        }
    }

    private bool MoveEnumerator(ref int key)
    {
        int capacity = _existences.Count;
        do
        {
            key++;
            if (key >= capacity)
            {
                return false;
            }
        }
        while (!_existences[key]);

        return true;
    }

    /// <summary>Used keys in ascending order.</summary>
    public struct Enumerator : IEnumerator<int>
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal Enumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public readonly int Current => _index;

        /// <summary>The element read straight from the slot: the default value once the slot has been freed.</summary>
        public readonly T CurrentValue => _map._elements[_index];

        readonly object IEnumerator.Current => _index;

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }

        public readonly Enumerator GetEnumerator() => this;
    }

    /// <summary>Elements in ascending key order, read through the indexer.</summary>
    public struct ValueEnumerator : IEnumerator<T>
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal ValueEnumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public readonly T Current => _map[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }

        public readonly ValueEnumerator GetEnumerator() => this;
    }

    /// <summary>(key, element) pairs in ascending key order.</summary>
    public struct PairEnumerator : IEnumerator<KeyValuePair<int, T>>
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal PairEnumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public readonly KeyValuePair<int, T> Current => new(_index, _map._elements[_index]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }

        public readonly PairEnumerator GetEnumerator() => this;
    }
}
