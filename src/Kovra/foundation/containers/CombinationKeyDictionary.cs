using System.Collections.Generic;

namespace Kovra;

/// <summary>Values keyed by an unordered set of keys, built through pooled key sets.</summary>
public class CombinationKeyDictionary<TKey, TValue> : PooledKeyDictionary<HashSet<TKey>, TKey, TValue>
{
    /// <summary>Empties the map; with <paramref name="recycleKeys"/> the stored sets go back to the pool first.</summary>
    public void Clear(bool recycleKeys) => ClearEntries(recycleKeys);

    /// <summary>Same number of elements and every element of one is in the other.</summary>
    public override bool Equals(HashSet<TKey>? x, HashSet<TKey>? y)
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
    public override int GetHashCode(HashSet<TKey> obj)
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

    protected override HashSet<TKey> CreateKeys() => new();
}
