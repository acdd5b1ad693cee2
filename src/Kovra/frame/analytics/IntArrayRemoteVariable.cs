using System;
using System.Globalization;

namespace Kovra.HyperCasualSetup;

/// <summary>A remote list of whole numbers, sent as one comma-separated text; a piece that does not parse takes the default's element at its place (0 beyond it).</summary>
[Serializable]
public struct IntArrayRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<int[]?> variable;

    public int[]? Value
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
                variable.SetValue(Parse(references.Remote.GetString(name.name ?? string.Empty), variable.defaultValue), references.Version);
            }

            return variable.Value;
        }
    }

    internal static int[]? Parse(string? text, int[]? defaults)
    {
        if (string.IsNullOrEmpty(text))
        {
            return defaults;
        }

        var pieces = text.Split(',');
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            values[i] = int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v
                : defaults is not null && i < defaults.Length ? defaults[i] : 0;
        }

        return values;
    }
}
