using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Values keyed by an ordered tuple of a fixed number of keys. Key lists are pooled, so building a lookup
/// key allocates nothing once the pool is warm. A list belongs to the dictionary from the moment a value
/// is added under it; a stored list (or one already pooled) is never pooled again.
/// </summary>
public class MultiKeyDictionary<TKey, TValue> : IEqualityComparer<List<TKey>>
{
    private readonly Stack<List<TKey>> _keyCache = new();
    private readonly HashSet<object> _pooled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<List<TKey>, Pair> _dictionary;
    private int _keyCount;

    public MultiKeyDictionary(int keyCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keyCount);
        _keyCount = keyCount;
        _dictionary = new Dictionary<List<TKey>, Pair>(this);
    }

    public int Count => _dictionary.Count;

    /// <summary>A builder over an emptied pooled list, or a new one.</summary>
    public Key NewKey()
    {
        List<TKey> keys;
        if (_keyCache.Count > 0)
        {
            keys = _keyCache.Pop();
            _pooled.Remove(keys);
            keys.Clear();
        }
        else
        {
            keys = new List<TKey>(_keyCount);
        }

        return new Key(keys, this);
    }

    public Enumerator GetEnumerator() => new(_dictionary);

    public void Clear() => Clear(_keyCount);

    /// <summary>Sets the key count and empties the map; stored lists are not returned to the pool.</summary>
    public void Clear(int newKeyCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(newKeyCount);
        _keyCount = newKeyCount;
        _dictionary.Clear();
    }

    /// <summary>The first key-count elements are pairwise equal.</summary>
    public bool Equals(List<TKey>? x, List<TKey>? y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }

        if (x is null || y is null)
        {
            return false;
        }

        var comparer = EqualityComparer<TKey>.Default;
        for (int i = 0; i < _keyCount; i++)
        {
            if (!comparer.Equals(x[i], y[i]))
            {
                return false;
            }
        }

        return true;
    }

    public int GetHashCode(List<TKey> obj)
    {
        int r = 0;
        for (int i = 0; i < _keyCount; i++)
        {
            var k = obj[i];
            int h = k is null ? 0 : k.GetHashCode();
            r = unchecked((r + h) * 23);
        }

        return r;
    }

    private void Release(List<TKey> keys)
    {
        if (keys.Count == _keyCount && _dictionary.TryGetValue(keys, out var stored) && ReferenceEquals(stored.key, keys))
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
        public List<TKey> key;
        public TValue value;
    }

    /// <summary>Builds a key tuple in order and looks it up; give it back with <see cref="Dispose"/> or a <c>disposeKey</c> flag.</summary>
    public struct Key : IDisposable
    {
        private List<TKey>? _keys;
        private readonly MultiKeyDictionary<TKey, TValue> _dic;

        internal Key(List<TKey> keys, MultiKeyDictionary<TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        /// <summary>Appends a key (order matters, duplicates allowed) and returns the builder for chaining.</summary>
        public Key AddKey(TKey key)
        {
            Keys.Add(key);
            return this;
        }

        public void Add(TValue value)
        {
            var keys = CheckedKeys;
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

        public void Dispose()
        {
            if (_keys is not null)
            {
                _dic.Release(_keys);
                _keys = null;
            }
        }

        private readonly List<TKey> Keys => _keys ?? throw new InvalidOperationException("The key has already been disposed.");

        private readonly List<TKey> CheckedKeys
        {
            get
            {
                var keys = Keys;
                if (keys.Count != _dic._keyCount)
                {
                    throw new KeyCountMismatchException();
                }

                return keys;
            }
        }

        private List<TKey> TakeKeys(bool disposeKey)
        {
            var keys = CheckedKeys;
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
        private Dictionary<List<TKey>, Pair>.ValueCollection.Enumerator _values;

        internal Enumerator(Dictionary<List<TKey>, Pair> dictionary)
        {
            _values = dictionary.Values.GetEnumerator();
        }

        public readonly Pair Current => _values.Current;

        public bool MoveNext() => _values.MoveNext();

        public void Dispose() => _values.Dispose();
    }

    /// <summary>A key list does not hold exactly the dictionary's key count.</summary>
    public class KeyCountMismatchException : Exception
    {
    }
}
