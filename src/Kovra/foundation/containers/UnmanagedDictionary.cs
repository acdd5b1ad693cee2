/*
 * Two arrays of separate size carry the map: a bucket holds the slot index that heads its chain,
 * and each slot's next index leads on to the following element. Lookups, overwrites and removals
 * start by hashing the key to a bucket and walking that chain; inserts run only after such a walk
 * has missed. Inserting claims a slot, doubling the slot arrays when none is free, then links it,
 * and a link made behind another element may double the buckets and rebuild every chain. Free
 * slots are tracked apart from the chains, and enumeration reads that tracking instead of the
 * buckets.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Chained hash map over plain value keys hashed and compared as raw bytes. Elements live in one slot
/// array and never move; lookups hand out references to the stored values so they can be changed in
/// place. New elements take the lowest free slot and go to the tail of their bucket's chain.
/// </summary>
public class UnmanagedDictionary<K, V> : IEnumerable<UnmanagedDictionary<K, V>.KeyValuePair>
    where K : unmanaged
    where V : struct
{
    /// <summary>
    /// Slot index of the first element in each bucket's chain, -1 for an empty bucket.
    /// </summary>
    private int[] buckets;
    private Element[] elements;
    /// <summary>
    /// True marks a free slot. Its length matches the slot array, and freeCount must equal the
    /// number of true entries, because Count is derived from it.
    /// </summary>
    private bool[] freeList;
    private int freeCount;
    /// <summary>
    /// Compared with the whole number of elements per bucket, and only after an insert that
    /// collided.
    /// </summary>
    private readonly float maxLoadFactor;
    private readonly Comparer comparer;
    private readonly Hasher hasher;

    public UnmanagedDictionary() : this(1, 1f)
    {
    }

    public UnmanagedDictionary(int capacity) : this(capacity, 1f)
    {
    }

    public UnmanagedDictionary(int capacity, float maxLoadFactor)
    {
        // Zero has to be refused too: the bucket is a remainder by the bucket count, and both
        // arrays grow by doubling, which would leave zero at zero.
        if (capacity <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "Capacity must be positive");
        }

        // A factor of 0 or less (or NaN) would double the buckets on every collision or never at all.
        if (!(maxLoadFactor > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxLoadFactor), "Load factor must be positive");
        }

        this.maxLoadFactor = maxLoadFactor;
        buckets = new int[capacity];
        // Slot 0 is a valid chain head, so a zero-filled bucket array would point every bucket at
        // it.
        Array.Fill(buckets, -1);
        elements = new Element[capacity];
        freeList = new bool[capacity];
        for (int i = 0; i < capacity; i++)
        {
            elements[i].next = -1;
            freeList[i] = true;
        }

        freeCount = capacity;
        comparer = new Comparer(UnmanagedStructComparer<K>.Instance);
        hasher = new Hasher(UnmanagedStructComparer<K>.Instance);
    }

    public int Count => elements.Length - freeCount;

    internal int SlotCount => elements.Length;

    internal int BucketCount => buckets.Length;

    /// <summary>The stored value by reference; an absent key throws.</summary>
    public ref V this[in K key]
    {
        get
        {
            int index = FindElementIndex(key);
            if (index < 0)
            {
                throw new KeyNotFoundException("Key does not exist in the collection.");
            }

            // The reference points into the current slot array. An insert that grows the slots
            // copies them to a new array, after which writes through an older reference no longer
            // reach the map, so fetch it again after adding.
            return ref elements[index].value;
        }
    }

    public void Add(in K key, in V value)
    {
        if (FindElementIndex(key) >= 0)
        {
            throw new ArgumentException("An element with the same key already exists in the collection.");
        }

        // Insert does not look for duplicates, so the search above is what keeps keys unique.
        Insert(key, value);
    }

    /// <summary>Overwrites the value of a present key, otherwise inserts.</summary>
    public void Set(in K key, in V value)
    {
        int index = FindElementIndex(key);
        if (index >= 0)
        {
            elements[index].value = value;
        }
        else
        {
            Insert(key, value);
        }
    }

    /// <summary>True with a pair designating the key's slot; false with an empty pair.</summary>
    public bool TryGet(in K key, out KeyValuePair pair)
    {
        int index = FindElementIndex(key);
        if (index < 0)
        {
            // An empty pair has no dictionary behind it, so reading its Key or Value fails with a
            // null reference.
            pair = default;
            return false;
        }

        pair = new KeyValuePair(this, index);
        return true;
    }

    public bool Contains(in K key) => FindElementIndex(key) >= 0;

    public bool Remove(in K key)
    {
        int index = FindElementIndex(key);
        if (index < 0)
        {
            return false;
        }

        int prev = FindPrevElementIndex(index);
        if (prev < 0)
        {
            // The removed element headed its chain, so the bucket takes over its successor, or -1
            // if it was alone. The bucket comes from the stored key, so this must happen before
            // the slot is wiped below.
            buckets[hasher.Hash(elements[index].key, buckets.Length)] = elements[index].next;
        }
        else
        {
            elements[prev].next = elements[index].next;
        }

        // Overwriting the whole slot also drops any object references held inside the value, so
        // the map does not keep them alive.
        elements[index] = new Element { next = -1 };
        freeList[index] = true;
        freeCount++;
        return true;
    }

    /// <summary>Frees every slot and empties every bucket; the array sizes stay.</summary>
    public void Clear()
    {
        for (int i = 0; i < elements.Length; i++)
        {
            elements[i] = new Element { next = -1 };
            freeList[i] = true;
        }

        Array.Fill(buckets, -1);
        freeCount = elements.Length;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair> IEnumerable<KeyValuePair>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int FindElementIndex(in K key)
    {
        int i = buckets[hasher.Hash(key, buckets.Length)];
        while (i != -1)
        {
            if (!freeList[i] && comparer.Equals(elements[i].key, key))
            {
                return i;
            }

            i = elements[i].next;
        }

        return -1;
    }

    /// <summary>The slot whose <c>next</c> is the element; -1 when the element heads its chain.</summary>
    private int FindPrevElementIndex(int element)
    {
        int i = buckets[hasher.Hash(elements[element].key, buckets.Length)];
        if (i == element)
        {
            return -1;
        }

        while (i != -1)
        {
            int next = elements[i].next;
            if (next == element)
            {
                return i;
            }

            i = next;
        }

        return -1;
    }

    /// <summary>
    /// Returns a slot already marked as used; the caller must fill it and link it into a chain.
    /// </summary>
    private int AllocFreeIndex()
    {
        if (freeCount == 0)
        {
            int old = elements.Length;
            int size = old * 2;
            Array.Resize(ref elements, size);
            Array.Resize(ref freeList, size);
            // Resizing zero-fills the added slots, which would read as used and linked to slot 0,
            // so both fields need setting.
            for (int i = old; i < size; i++)
            {
                elements[i].next = -1;
                freeList[i] = true;
            }

            // Doubling adds exactly as many free slots as there were slots before: growing from 4
            // to 8 adds 4.
            freeCount = old;
        }

        // Scans from slot 0, so removed slots are refilled first; the cost rises with the run of
        // used slots at the front.
        for (int i = 0; i < freeList.Length; i++)
        {
            if (freeList[i])
            {
                freeList[i] = false;
                freeCount--;
                return i;
            }
        }

        throw new InvalidOperationException("No free slot although the free count says there is one.");
    }

    private void Insert(in K key, in V value)
    {
        // Slots are claimed before the bucket is read, and growing them leaves the buckets valid
        // because indices do not change.
        int index = AllocFreeIndex();
        elements[index].Reset(key, value);
        int bucket = hasher.Hash(key, buckets.Length);
        int i = buckets[bucket];
        if (i == -1)
        {
            // An element that lands in an empty bucket lengthens no chain, so the load check is
            // skipped.
            buckets[bucket] = index;
            return;
        }

        while (elements[i].next != -1)
        {
            i = elements[i].next;
        }

        elements[i].next = index;
        RehashIfNeeded();
    }

    private void RehashIfNeeded()
    {
        // Integer division drops the fraction. With a factor of 1 and 2 buckets, 3 elements give 1
        // and nothing happens, while 4 give 2 and the buckets double to 4.
        int q = Count / buckets.Length;
        if (!(maxLoadFactor < q))
        {
            return;
        }

        buckets = new int[buckets.Length * 2];
        Array.Fill(buckets, -1);
        // Old links must go before relinking, or the walk to a chain's tail would follow them into
        // elements of other buckets.
        for (int i = 0; i < elements.Length; i++)
        {
            elements[i].next = -1;
        }

        // Slots are relinked in ascending index, so chain order afterwards follows slot order
        // rather than insertion order. Elements stay in their slots, which keeps existing pairs
        // and enumerators pointing at the same entries.
        for (int i = 0; i < elements.Length; i++)
        {
            if (freeList[i])
            {
                continue;
            }

            int bucket = hasher.Hash(elements[i].key, buckets.Length);
            int tail = buckets[bucket];
            if (tail == -1)
            {
                buckets[bucket] = i;
                continue;
            }

            while (elements[tail].next != -1)
            {
                tail = elements[tail].next;
            }

            elements[tail].next = i;
        }
    }

    public struct Element
    {
        public int next;
        public K key;
        public V value;

        public void Reset(in K key, in V value)
        {
            this.key = key;
            this.value = value;
            next = -1;
        }
    }

    /// <summary>Designates a slot, not a snapshot: <see cref="Value"/> writes through to the stored value.</summary>
    public readonly struct KeyValuePair
    {
        private readonly UnmanagedDictionary<K, V> dict;
        private readonly int index;

        internal KeyValuePair(UnmanagedDictionary<K, V> dict, int index)
        {
            this.dict = dict;
            this.index = index;
        }

        /// <summary>
        /// Read through the dictionary on each access, so a pair survives slot growth. Once its
        /// element is removed it shows a default key, or whichever element takes the slot next.
        /// </summary>
        public K Key => dict.elements[index].key;

        public ref V Value => ref dict.elements[index].value;
    }

    /// <summary>Walks the used slots in ascending slot index.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair>
    {
        private readonly UnmanagedDictionary<K, V> dict;
        private int index;

        internal Enumerator(UnmanagedDictionary<K, V> dict)
        {
            this.dict = dict;
            index = -1;
            Current = default;
        }

        public KeyValuePair Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Fetched anew on each call because growth replaces the array. Changes during a walk
            // raise no error: an element added to a slot ahead is visited, one added behind is
            // not.
            var free = dict.freeList;
            while (++index < free.Length)
            {
                if (!free[index])
                {
                    Current = new KeyValuePair(dict, index);
                    return true;
                }
            }

            // Parks the index at the end, so repeated calls keep returning false without the index
            // creeping upward.
            index = free.Length;
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }

    /// <summary>Key equality through the shared byte comparer.</summary>
    public readonly struct Comparer
    {
        private readonly UnmanagedStructComparer<K> _comparer;

        public Comparer(UnmanagedStructComparer<K> comparer) => _comparer = comparer;

        public bool Equals(in K x, in K y) => _comparer.AreEqual(x, y);
    }

    /// <summary>Bucket of a key: the magnitude of its byte hash modulo the bucket count.</summary>
    public readonly struct Hasher
    {
        private readonly UnmanagedStructComparer<K> _comparer;

        public Hasher(UnmanagedStructComparer<K> comparer) => _comparer = comparer;

        public int Hash(in K key, int bucketCount)
        {
            int h = _comparer.Hash(key);
            // Widening to long before negating covers int.MinValue, whose magnitude 2147483648
            // does not fit an int. A hash of -7 with 4 buckets gives 7 % 4 = 3, the same bucket as
            // a hash of 7.
            uint magnitude = h < 0 ? (uint)(-(long)h) : (uint)h;
            return (int)(magnitude % (uint)bucketCount);
        }
    }
}
