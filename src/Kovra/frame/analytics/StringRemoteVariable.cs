/*
 * Looks a remote text up on read and stores it with the references' version, so a later read asks
 * the remote source again only when the variable does not count as fetched for that version.
 */
using System;

namespace Kovra.HyperCasualSetup;

/// <summary>A remote text.</summary>
[Serializable]
public struct StringRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<string> variable;

    public string Value
    {
        get
        {
            var references = name.analytics;
            // Without references there is neither a version nor a remote source, so the default
            // answers and nothing is stored.
            if (references is null)
            {
                return variable.defaultValue ?? string.Empty;
            }

            if (!variable.IsFetched(references.Version))
            {
                variable.SetValue(references.Remote.GetString(name.name ?? string.Empty, variable.defaultValue ?? string.Empty), references.Version);
            }

            return variable.Value ?? string.Empty;
        }
    }
}
