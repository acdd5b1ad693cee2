/*
 * Stores each remote value as text and converts it only when a typed getter asks. The getters hand
 * their conversion to Parse, which falls back to the caller's default and warns through the log.
 * TryParseJson builds a filled table from a JSON object without judging whether its values will
 * convert.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Remote values as texts by key, read as numbers and flags in the invariant culture. A value of another
/// form gives the caller's default, with one warning naming the key.
/// </summary>
public sealed class RemoteValueTable
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys already warned about; Set removes its key, so a replaced text that is also malformed is
    /// reported again.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        _warned.Remove(key);
    }

    public bool Remove(string key) => _values.Remove(key);

    public void Clear()
    {
        _values.Clear();
        _warned.Clear();
    }

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// " 42 " gives 42, while "4.5" and the overflowing "3000000000" give the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        Parse(key, defaultValue, static (string t, out int v) => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    /// <summary>
    /// Exponents are accepted but group separators are not: "1e3" gives 1000, "1,000" the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        Parse(key, defaultValue, static (string t, out float v) => float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v), "a number");

    /// <summary>
    /// Case is ignored, so "TRUE" works; "1" and "yes" give the default.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) =>
        Parse(key, defaultValue, static (string t, out bool v) => bool.TryParse(t.Trim(), out v), "true or false");

    /// <summary>
    /// Reads a JSON object of values into a new table (strings as they are, numbers and flags as their JSON
    /// text); false and an error message when the text is not such an object.
    /// </summary>
    public static bool TryParseJson(string? text, out RemoteValueTable table, out string error)
    {
        // Entries are added only after the whole text has parsed, so a false result comes with an
        // empty table.
        table = new RemoteValueTable();
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the text is not a JSON object of values";
                return false;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // {"a": 1.50, "b": null} stores "1.50" and an empty text; arrays and nested
                // objects keep their raw JSON. A repeated name keeps its last value.
                table._values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Null => string.Empty,
                    _ => p.Value.GetRawText(),
                };
            }

            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private T Parse<T>(string key, T defaultValue, TryParser<T> parse, string form)
    {
        // A missing key is normal and gives the default without a warning.
        if (!_values.TryGetValue(key, out var text))
        {
            return defaultValue;
        }

        if (parse(text, out var value))
        {
            return value;
        }

        // Add returns false for a key already in the set, which keeps repeated reads from flooding
        // the log.
        if (_warned.Add(key))
        {
            Log.Warning("The remote value \"" + key + "\" is \"" + text + "\", not " + form + "; its default " +
                        Convert.ToString(defaultValue, CultureInfo.InvariantCulture) + " is used.");
        }

        return defaultValue;
    }

    private delegate bool TryParser<T>(string text, out T value);
}
