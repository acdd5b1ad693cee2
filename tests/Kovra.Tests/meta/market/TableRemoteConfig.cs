/*
 * Serves remote settings to the market tests from an in-memory table, where a missing key or a
 * value that does not parse gives the caller's default.
 */
using System.Collections.Generic;
using System.Globalization;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Meta.Market;

/// <summary>Remote values from a table of strings, read the invariant way.</summary>
public sealed class TableRemoteConfig : AGameContext.IRemoteConfig
{
    public readonly Dictionary<string, string> Values = new();

    public int GetInt(string key, int defaultValue) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public string Get(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// Thousands separators are not accepted, so "1,5" gives the default, while "1.5" reads as 1.5
    /// under any system culture.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) => Values.TryGetValue(key, out var v) && bool.TryParse(v, out bool b) ? b : defaultValue;
}
