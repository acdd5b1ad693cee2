using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Values keyed by an unordered set of keys. Key sets are pooled, so building a lookup key allocates
/// nothing once the pool is warm. A set belongs to the dictionary from the moment a value is added under
/// it, and the dictionary never hands a stored set (or one already in the pool) to the pool again, so a
/// builder disposed after <see cref="Key.Add"/> cannot corrupt a stored key.
/// </summary>
public class CombinationKeyDictionary<TKey, TValue> : IEqualityComparer<HashSet<TKey>>
{
    private readonly Stack<HashSet<TKey>> _keyCache = new();
    private readonly HashSet<object> _pooled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<HashSet<TKey>, Pair> _dictionary;

    public CombinationKeyDictionary()
    {
        _dictionary = new Dictionary<HashSet<TKey>, Pair>(this);
    }

    public int Count => _dictionary.Count;

    /// <summary>A builder over an emptied pooled set, or a new one.</summary>
    public Key NewKey()
    {
        HashSet<TKey> keys;
        if (_keyCache.Count > 0)
        {
            keys = _keyCache.Pop();
            _pooled.Remove(keys);
            keys.Clear();
        }
        else
        {
            keys = new HashSet<TKey>();
        }

        return new Key(keys, this);
    }

    public Enumerator GetEnumerator() => new(_dictionary);

    /// <summary>Empties the map; with <paramref name="recycleKeys"/> the stored sets go back to the pool first.</summary>
    public void Clear(bool recycleKeys)
    {
        if (recycleKeys)
        {
            foreach (var stored in _dictionary.Keys)
            {
                if (_pooled.Add(stored))
                {
                    _keyCache.Push(stored);
                }
            }
        }

        _dictionary.Clear();
    }

    /// <summary>Same number of elements and every element of one is in the other.</summary>
    public bool Equals(HashSet<TKey>? x, HashSet<TKey>? y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }

        if (x is null || y is null || x.Count != y.Count)
        {
            return false;
        }

        foreach (var k in x)
        {
            if (!y.Contains(k))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The sum of the squares of the elements' hashes, which does not depend on order.</summary>
    public int GetHashCode(HashSet<TKey> obj)
    {
        int sum = 0;
        var comparer = obj.Comparer;
        foreach (var k in obj)
        {
            int h = k is null ? 0 : comparer.GetHashCode(k);
            sum = unchecked(sum + h * h);
        }

        return sum;
    }

    private void Release(HashSet<TKey> keys)
    {
        if (_dictionary.TryGetValue(keys, out var stored) && ReferenceEquals(stored.key, keys))
        {
            return;
        }

        if (_pooled.Add(keys))
        {
            _keyCache.Push(keys);
        }
    }

    public struct Pair
    {
        public HashSet<TKey> key;
        public TValue value;
    }

    /// <summary>Builds a key set and looks it up; give it back with <see cref="Dispose"/> or a <c>disposeKey</c> flag.</summary>
    public struct Key : IDisposable
    {
        private HashSet<TKey>? _keys;
        private readonly CombinationKeyDictionary<TKey, TValue> _dic;

        internal Key(HashSet<TKey> keys, CombinationKeyDictionary<TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        /// <summary>Adds a key to the set (a present key is ignored) and returns the builder for chaining.</summary>
        public Key AddKey(TKey key)
        {
            Keys.Add(key);
            return this;
        }

        /// <summary>Stores the value under the set; an equal stored set fails with the map's duplicate-key error.</summary>
        public void Add(TValue value)
        {
            var keys = Keys;
            _dic._dictionary.Add(keys, new Pair { key = keys, value = value });
        }

        public bool TryGet(out TValue value, bool disposeKey)
        {
            var keys = TakeKeys(disposeKey);
            if (_dic._dictionary.TryGetValue(keys, out var pair))
            {
                value = pair.value;
                return true;
            }

            value = default!;
            return false;
        }

        public bool Contains(bool disposeKey) => _dic._dictionary.ContainsKey(TakeKeys(disposeKey));

        /// <summary>Removes the entry of an equal set; its stored set goes back to the pool.</summary>
        public bool Remove(bool disposeKey)
        {
            var keys = TakeKeys(disposeKey);
            if (_dic._dictionary.Remove(keys, out var pair))
            {
                _dic.Release(pair.key);
                return true;
            }

            return false;
        }

        /// <summary>Gives the set back to the pool.</summary>
        public void Dispose()
        {
            if (_keys is not null)
            {
                _dic.Release(_keys);
                _keys = null;
            }
        }

        private readonly HashSet<TKey> Keys => _keys ?? throw new InvalidOperationException("The key has already been disposed.");

        // The pool hands a set out again only at the next NewKey, so the lookup may still use a released set.
        private HashSet<TKey> TakeKeys(bool disposeKey)
        {
            var keys = Keys;
            if (disposeKey)
            {
                _dic.Release(keys);
                _keys = null;
            }

            return keys;
        }
    }

    /// <summary>Walks the stored entries in the map's own order.</summary>
    public struct Enumerator : IDisposable
    {
        private Dictionary<HashSet<TKey>, Pair>.ValueCollection.Enumerator _values;

        internal Enumerator(Dictionary<HashSet<TKey>, Pair> dictionary)
        {
            _values = dictionary.Values.GetEnumerator();
        }

        public readonly Pair Current => _values.Current;

        public bool MoveNext() => _values.MoveNext();

        public void Dispose() => _values.Dispose();
    }
}
