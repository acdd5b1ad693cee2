using System;

namespace Kovra.Graph;

/// <summary>What a table knows of one column: the last value it took and whether values so far came in ascending order.</summary>
[Serializable]
public struct ColumnInfo
{
    public float lastAddedValue;
    [NonSerialized] private bool _ordered;

    public readonly bool Ordered => _ordered;

    public static ColumnInfo New() => new() { lastAddedValue = float.NegativeInfinity, _ordered = true };

    public void ValueAdded(float value)
    {
        if (value < lastAddedValue)
        {
            _ordered = false;
        }

        lastAddedValue = value;
    }
}
