using System.Collections.Generic;

namespace Kovra.Core;

/// <summary>
/// Services kept under fixed keys by their owner (a level player or the game context), created on
/// first use by the services themselves. The dictionary is made on the first store.
/// </summary>
public sealed class ExtrasRegistry
{
    private Dictionary<object, object?>? _values;

    /// <summary>Stores the value under the key, replacing any earlier one.</summary>
    public void Set(object key, object? value) => (_values ??= new Dictionary<object, object?>())[key] = value;

    /// <summary>True whenever the key is present; the value is null when it is not a T.</summary>
    public bool TryGet<T>(object key, out T? value) where T : class
    {
        if (_values is not null && _values.TryGetValue(key, out var v))
        {
            value = v as T;
            return true;
        }

        value = null;
        return false;
    }

    /// <summary>Removes the key; returns its value when it was a T.</summary>
    public T? Remove<T>(object key) where T : class
    {
        if (_values is not null && _values.Remove(key, out var v))
        {
            return v as T;
        }

        return null;
    }

    /// <summary>The first stored value that is a T.</summary>
    public bool TryGetByType<T>(out T? value) where T : class
    {
        if (_values is not null)
        {
            foreach (var v in _values.Values)
            {
                if (v is T t)
                {
                    value = t;
                    return true;
                }
            }
        }

        value = null;
        return false;
    }

    public void Clear() => _values?.Clear();
}
