using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>Values keyed by an ordered tuple of a fixed number of keys, built through pooled key lists.</summary>
public class MultiKeyDictionary<TKey, TValue> : PooledKeyDictionary<List<TKey>, TKey, TValue>
{
    private int _keyCount;

    public MultiKeyDictionary(int keyCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keyCount);
        _keyCount = keyCount;
    }

    public void Clear() => Clear(_keyCount);

    /// <summary>Sets the key count and empties the map; stored lists are not returned to the pool.</summary>
    public void Clear(int newKeyCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(newKeyCount);
        _keyCount = newKeyCount;
        ClearEntries(false);
    }

    /// <summary>The first key-count elements are pairwise equal.</summary>
    public override bool Equals(List<TKey>? x, List<TKey>? y)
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

    public override int GetHashCode(List<TKey> obj)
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

    protected override List<TKey> CreateKeys() => new(_keyCount);

    protected override void ValidateKeys(List<TKey> keys)
    {
        if (keys.Count != _keyCount)
        {
            throw new KeyCountMismatchException();
        }
    }

    protected override bool CanCompare(List<TKey> keys) => keys.Count == _keyCount;

    /// <summary>A key list does not hold exactly the dictionary's key count.</summary>
    public class KeyCountMismatchException : Exception
    {
    }
}
