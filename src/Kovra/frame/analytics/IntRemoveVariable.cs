using System;

namespace Kovra.HyperCasualSetup;

/// <summary>A remote whole number: its key, the references it reads through and its authored default.</summary>
[Serializable]
public struct IntRemoveVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<int> variable;

    public int Value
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
                variable.SetValue(references.Remote.GetInt(name.name ?? string.Empty, variable.defaultValue), references.Version);
            }

            return variable.Value;
        }
    }
}
