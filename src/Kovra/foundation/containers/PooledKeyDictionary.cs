using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Values keyed by a collection of keys built through a pooled builder, so a lookup key allocates nothing
/// once the pool is warm. A collection belongs to the dictionary from the moment a value is added under
/// it, and a stored collection (or one already pooled) is never handed to the pool again, so a builder
/// disposed after <see cref="Key.Add"/> cannot corrupt a stored key. Derived maps say how keys compare.
/// </summary>
public abstract class PooledKeyDictionary<TKeys, TKey, TValue> : IEqualityComparer<TKeys>
    where TKeys : class, ICollection<TKey>
{
    private readonly Stack<TKeys> _keyCache = new();
    private readonly HashSet<object> _pooled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TKeys, Pair> _dictionary;

    protected PooledKeyDictionary()
    {
        _dictionary = new Dictionary<TKeys, Pair>(this);
    }

    public int Count => _dictionary.Count;

    /// <summary>A builder over an emptied pooled collection, or a new one.</summary>
    public Key NewKey()
    {
        TKeys keys;
        if (_keyCache.Count > 0)
        {
            keys = _keyCache.Pop();
            _pooled.Remove(keys);
            keys.Clear();
        }
        else
        {
            keys = CreateKeys();
        }

        return new Key(keys, this);
    }

    public Enumerator GetEnumerator() => new(_dictionary);

    public abstract bool Equals(TKeys? x, TKeys? y);

    public abstract int GetHashCode(TKeys obj);

    /// <summary>A new empty key collection for the pool.</summary>
    protected abstract TKeys CreateKeys();

    /// <summary>Throws when a built key cannot be used for a lookup or an add.</summary>
    protected virtual void ValidateKeys(TKeys keys)
    {
    }

    /// <summary>Whether a collection can be compared with the stored keys at all.</summary>
    protected virtual bool CanCompare(TKeys keys) => true;

    /// <summary>Empties the map; with <paramref name="recycleKeys"/> the stored collections go back to the pool first.</summary>
    protected void ClearEntries(bool recycleKeys)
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

    private void Release(TKeys keys)
    {
        if (CanCompare(keys) && _dictionary.TryGetValue(keys, out var stored) && ReferenceEquals(stored.key, keys))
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
        public TKeys key;
        public TValue value;
    }

    /// <summary>Builds a key and looks it up; give it back with <see cref="Dispose"/> or a <c>disposeKey</c> flag.</summary>
    public struct Key : IDisposable
    {
        private TKeys? _keys;
        private readonly PooledKeyDictionary<TKeys, TKey, TValue> _dic;

        internal Key(TKeys keys, PooledKeyDictionary<TKeys, TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        /// <summary>Adds a key to the collection and returns the builder for chaining.</summary>
        public Key AddKey(TKey key)
        {
            Keys.Add(key);
            return this;
        }

        /// <summary>Stores the value under the key; an equal stored key fails with the map's duplicate-key error.</summary>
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

        /// <summary>Removes the entry of an equal key; its stored collection goes back to the pool.</summary>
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

        /// <summary>Gives the collection back to the pool.</summary>
        public void Dispose()
        {
            if (_keys is not null)
            {
                _dic.Release(_keys);
                _keys = null;
            }
        }

        private readonly TKeys Keys => _keys ?? throw new InvalidOperationException("The key has already been disposed.");

        private readonly TKeys CheckedKeys
        {
            get
            {
                var keys = Keys;
                _dic.ValidateKeys(keys);
                return keys;
            }
        }

        // The pool hands a collection out again only at the next NewKey, so the lookup may still use a released one.
        private TKeys TakeKeys(bool disposeKey)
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
        private Dictionary<TKeys, Pair>.ValueCollection.Enumerator _values;

        internal Enumerator(Dictionary<TKeys, Pair> dictionary)
        {
            _values = dictionary.Values.GetEnumerator();
        }

        public readonly Pair Current => _values.Current;

        public bool MoveNext() => _values.MoveNext();

        public void Dispose() => _values.Dispose();
    }
}
