/*
 * Answers typed look-ups from one in-memory table that a test fills through Set or replaces
 * through InitializeFromJson, with each getter passing through Asked to log its key first.
 */
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>A remote-values double for tests: the test sets the texts, and every look-up's key is recorded.</summary>
public sealed class ScriptedRemoteValues : IRemoteValues
{
    public RemoteValueTable Values { get; private set; } = new();

    /// <summary>The keys asked for, in order.</summary>
    public List<string> Lookups { get; } = new();

    public ScriptedRemoteValues Set(string key, string value)
    {
        Values.Set(key, value);
        return this;
    }

    public int GetInt(string key, int defaultValue) => Asked(key).GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Asked(key).GetFloat(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => Asked(key).GetBool(key, defaultValue);

    /// <summary>
    /// The default replaces only null, so a stored empty string is returned as it is.
    /// </summary>
    public string GetString(string key, string defaultValue) => Asked(key).GetString(key) ?? defaultValue;

    public string? GetString(string key) => Asked(key).GetString(key);

    public bool InitializeFromJson(string text)
    {
        if (!RemoteValueTable.TryParseJson(text, out var table, out _))
        {
            return false;
        }

        // The parsed table replaces the old one whole, so keys added earlier by Set are gone; a
        // failed parse returns before this and keeps them.
        Values = table;
        return true;
    }

    private RemoteValueTable Asked(string key)
    {
        Lookups.Add(key);
        return Values;
    }
}
