using System;
using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>
/// Growable list whose backing array is public so hot code can read and fill elements in place.
/// The live elements are <c>array[0]</c> to <c>array[Count - 1]</c>. Reads are not checked against the
/// count; operations that change the count check their arguments so a bad call leaves the list intact.
/// <c>Fast</c> forms skip clearing vacated slots.
/// </summary>
public class ExposedList<T>
{
    /// <summary>Backing storage; its length is the capacity.</summary>
    public T[] array;

    [SerializeField] private int _count;

    /// <summary>Free storage for the owner's time stamp; the list never touches it.</summary>
    public float lastSweepTime;

    public ExposedList() : this(4)
    {
    }

    public ExposedList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        array = new T[capacity];
    }

    public int Count => _count;

    public int Capacity
    {
        get => array.Length;
        private set
        {
            var next = new T[value];
            Array.Copy(array, next, Math.Min(_count, value));
            array = next;
        }
    }

    /// <summary>Makes room for at least this many elements (doubling at least), so adds up to it never grow the array.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (array.Length < capacity)
        {
            Capacity = Math.Max(capacity, array.Length * 2);
        }
    }

    /// <summary><c>array[0]</c>, whatever the count.</summary>
    public T First => array[0];

    public T Last => array[_count - 1];

    /// <summary>Adopts the given array and count without copying.</summary>
    public void SetArray(T[] array, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        this.array = array;
        _count = count;
    }

    public void Add(T item)
    {
        if (_count == array.Length)
        {
            IncreaseCount(_count + 1);
        }

        array[_count++] = item;
    }

    /// <summary>Adds one slot without writing it and returns its index; the slot keeps whatever it held.</summary>
    public int AddFast()
    {
        if (_count == array.Length)
        {
            IncreaseCount(_count + 1);
        }

        return _count++;
    }

    /// <summary>Inserts at <paramref name="index"/>; an index equal to <see cref="Count"/> appends.</summary>
    public void Insert(int index, T value)
    {
        if ((uint)index > (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        AddFast();
        Array.Copy(array, index, array, index + 1, _count - 1 - index);
        array[index] = value;
    }

    /// <summary>Removes keeping the order of the later elements.</summary>
    public void RemoveAt(int index)
    {
        CheckLive(index);
        _count--;
        Array.Copy(array, index + 1, array, index, _count - index);
        array[_count] = default!;
    }

    /// <summary>Moves the last element into <paramref name="index"/> and returns the removed element; order is not kept.</summary>
    public T RemoveFast(int index)
    {
        CheckLive(index);
        T removed = array[index];
        int last = _count - 1;
        array[index] = array[last];
        array[last] = default!;
        _count = last;
        return removed;
    }

    /// <summary>Removes a range by moving in elements from past both the range and the new end; order is not kept.</summary>
    public void RemoveRangeFast(int index, int count)
    {
        if (index < 0 || count < 0 || index > _count - count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The range must lie inside the live elements.");
        }

        int n = _count;
        int m = n - count;
        int s = Math.Max(index + count, m);
        Array.Copy(array, s, array, index, n - s);
        Array.Clear(array, m, n - m);
        _count = m;
    }

    public T RemoveLast()
    {
        CheckNotEmpty();
        _count--;
        T item = array[_count];
        array[_count] = default!;
        return item;
    }

    /// <summary>Removes and returns the last element; its slot keeps the value.</summary>
    public T RemoveLastFast()
    {
        CheckNotEmpty();
        return array[--_count];
    }

    /// <summary>
    /// Sets the count, growing when <paramref name="count"/> reaches the capacity (a count equal to the
    /// capacity grows too). Dropped slots are cleared; gained slots are not written.
    /// </summary>
    public void SetCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count >= array.Length)
        {
            IncreaseCount(count);
        }

        for (int i = _count - 1; i >= count; i--)
        {
            array[i] = default!;
        }

        _count = count;
    }

    /// <summary>Sets the count without writing any slot; grows only past the capacity.</summary>
    public void SetCountFast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > array.Length)
        {
            IncreaseCount(count);
        }

        _count = count;
    }

    public void Clear()
    {
        Array.Clear(array, 0, _count);
        _count = 0;
    }

    /// <summary>Sets the count to 0; stale values stay in the array.</summary>
    public void ClearFast() => _count = 0;

    /// <summary>Shrinks the array to exactly the count; false when it already fits.</summary>
    public bool Trim()
    {
        if (_count < array.Length)
        {
            Capacity = _count;
            return true;
        }

        return false;
    }

    public T[] ToArray()
    {
        var result = new T[_count];
        Array.Copy(array, result, _count);
        return result;
    }

    public void Reverse() => CollectionExtensions.Reverse(array, 0, _count);

    public void Swap(int i, int j) => (array[i], array[j]) = (array[j], array[i]);

    public bool Contains(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < _count; i++)
        {
            if (comparer.Equals(value, array[i]))
            {
                return true;
            }
        }

        return false;
    }

    public int IndexOf(T value) => Array.IndexOf(array, value, 0, _count);

    public Enumerator GetEnumerator() => new(this);

    private void IncreaseCount(int needed)
    {
        int length = array.Length;
        int next = length == 0 ? 4 : (int)Math.Min((long)length * 2, Array.MaxLength);
        if (needed > next)
        {
            next = needed;
        }

        Capacity = next;
    }

    private void CheckLive(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    private void CheckNotEmpty()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("The list is empty.");
        }
    }

    /// <summary>Walks the live elements; reads the count at every step and has no modification check.</summary>
    public struct Enumerator
    {
        private readonly ExposedList<T> _list;
        private int _index;

        internal Enumerator(ExposedList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list.array[_index];

        public readonly int CurrentKey => _index;

        public bool MoveNext() => ++_index < _list._count;
    }
}
