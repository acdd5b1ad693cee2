using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>The string parameters of one analytics event, in the order they were first set; setting a key again replaces its value.</summary>
public sealed class AnalyticsParameters : IReadOnlyList<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _pairs = new();

    public int Count => _pairs.Count;

    public KeyValuePair<string, string> this[int index] => _pairs[index];

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        for (int i = 0; i < _pairs.Count; i++)
        {
            if (string.Equals(_pairs[i].Key, key, StringComparison.Ordinal))
            {
                _pairs[i] = new KeyValuePair<string, string>(key, value);
                return;
            }
        }

        _pairs.Add(new KeyValuePair<string, string>(key, value));
    }

    /// <summary>The value of the key, or null.</summary>
    public string? Get(string key)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            if (string.Equals(_pairs[i].Key, key, StringComparison.Ordinal))
            {
                return _pairs[i].Value;
            }
        }

        return null;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _pairs.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
