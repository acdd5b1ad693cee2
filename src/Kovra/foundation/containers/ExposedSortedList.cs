using System;

namespace Kovra;

/// <summary>
/// (int key, value) pairs in a public array, the first <see cref="Count"/> sorted by key compared as
/// unsigned 32-bit numbers, so packed bit-field keys sort by their fields from the top bits down and
/// negative keys come after every non-negative one. Keys are unique; pairs are never removed one by one.
/// </summary>
public class ExposedSortedList<T>
{
    /// <summary>Backing storage; its length is the capacity.</summary>
    public Pair[] array;

    private int _count;

    public ExposedSortedList()
    {
        array = new Pair[4];
    }

    /// <summary>Adopts an array the caller has already sorted; every pair in it is live.</summary>
    public ExposedSortedList(Pair[] sortedPairs)
    {
        ArgumentNullException.ThrowIfNull(sortedPairs);
        array = sortedPairs;
        _count = sortedPairs.Length;
    }

    public int Count => _count;

    private int Capacity
    {
        get => array.Length;
        set
        {
            var next = new Pair[value];
            Array.Copy(array, next, Math.Min(_count, value));
            array = next;
        }
    }

    /// <summary>An absent key fails with the array's out-of-range error; the setter never inserts.</summary>
    public T this[int key]
    {
        get => array[GetIndex(key)].value;
        set => array[GetIndex(key)].value = value;
    }

    /// <summary>The key's position, or the bitwise complement of its insertion point when absent.</summary>
    public int GetIndex(int key) => BinarySearch(0, _count, key);

    public bool TryGetValue(int key, out T value)
    {
        int index = GetIndex(key);
        if (index >= 0)
        {
            value = array[index].value;
            return true;
        }

        value = default!;
        return false;
    }

    public void Add(int key, T value)
    {
        int index = GetIndex(key);
        if (index >= 0)
        {
            throw new ArgumentException("The key is already present in the list.");
        }

        Insert(~index, key, value);
    }

    public void Clear()
    {
        Array.Clear(array, 0, _count);
        _count = 0;
    }

    public void ClearFast() => _count = 0;

    /// <summary>Sets the count without writing any pair; grows when the count reaches the capacity.</summary>
    public void SetCountFast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count >= array.Length)
        {
            IncreaseCount(count);
        }

        _count = count;
    }

    public void Trim() => Capacity = _count;

    private void Insert(int index, int key, T value)
    {
        if (_count == array.Length)
        {
            IncreaseCount(_count + 1);
        }

        Array.Copy(array, index, array, index + 1, _count - index);
        array[index] = new Pair(key, value);
        _count++;
    }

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

    private int BinarySearch(int index, int length, int key)
    {
        uint target = (uint)key;
        int lo = index;
        int hi = index + length - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            uint probe = (uint)array[mid].key;
            if (probe == target)
            {
                return mid;
            }

            if (probe < target)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }

    [Serializable]
    public struct Pair
    {
        public int key;
        public T value;

        public Pair(int key, T value)
        {
            this.key = key;
            this.value = value;
        }
    }
}
