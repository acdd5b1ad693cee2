using System;
using System.Collections;
using Kovra.Core;

namespace Kovra;

/// <summary>An indexed data asset holding its values in a slot map, keyed by the map's keys.</summary>
[Serializable]
public class Data<T> : _Data
{
    public AutoIndexedMap<Pair<T>> map = new();

    public override bool HasIndex(int index)
    {
        var keys = Table.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            if (keys.Current == index)
            {
                return true;
            }
        }

        return false;
    }

    public override object? GetValueOf(int index) => Table[index] is { } box ? box.value : null;

    public override IEnumerator GetEnumerator() => Table.GetKeyEnumerator();

    // Authored data that names no table reads as an empty one.
    private AutoIndexedMap<Pair<T>> Table => map ??= new AutoIndexedMap<Pair<T>>();
}
