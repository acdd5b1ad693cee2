using System;

namespace Kovra.HyperCasualSetup;

/// <summary>A remote number; a cached value keeps the default it was first fetched with until the references' version changes.</summary>
[Serializable]
public struct FloatRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<float> variable;

    public float Value => GetValue(variable.defaultValue);

    public float GetValue(float overrideDefault)
    {
        var references = name.analytics;
        if (references is null)
        {
            return overrideDefault;
        }

        if (!variable.IsFetched(references.Version))
        {
            variable.SetValue(references.Remote.GetFloat(name.name ?? string.Empty, overrideDefault), references.Version);
        }

        return variable.Value;
    }
}
