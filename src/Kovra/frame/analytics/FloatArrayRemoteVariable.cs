/*
 * Value fetches the text through the references, has Parse turn it into an array and caches that
 * until the references' version changes. Without references it returns the authored default and
 * caches nothing.
 */
using System;
using System.Globalization;

namespace Kovra.HyperCasualSetup;

/// <summary>A remote list of numbers, sent as one comma-separated text; a piece that does not parse takes the default's element at its place (0 beyond it).</summary>
[Serializable]
public struct FloatArrayRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<float[]?> variable;

    public float[]? Value
    {
        get
        {
            var references = name.analytics;
            if (references is null)
            {
                return variable.defaultValue;
            }

            if (!variable.IsFetched(references.Version))
            {
                // The getter writes to this struct, so reading through a copy fills only the
                // copy's cache.
                variable.SetValue(Parse(references.Remote.GetString(name.name ?? string.Empty), variable.defaultValue), references.Version);
            }

            return variable.Value;
        }
    }

    internal static float[]? Parse(string? text, float[]? defaults)
    {
        if (string.IsNullOrEmpty(text))
        {
            // Hands back the defaults array itself, so a caller that changes the result changes
            // the authored default too.
            return defaults;
        }

        var pieces = text.Split(',');
        var values = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The text alone sets the length: "1.5,,x" with defaults {9, 8} gives {1.5, 8, 0}. The
            // invariant culture keeps "." as the decimal point on every device.
            values[i] = float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
                ? v
                : defaults is not null && i < defaults.Length ? defaults[i] : 0f;
        }

        return values;
    }
}
