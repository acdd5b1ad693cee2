namespace Engine.Platform;

/// <summary>Remote tuning values by key: each typed look-up gives the remote value, or the default when there is none or it has another form.</summary>
public interface IRemoteValues
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    bool GetBool(string key, bool defaultValue);

    string GetString(string key, string defaultValue);

    /// <summary>The remote text of the key, or null when there is none.</summary>
    string? GetString(string key);

    /// <summary>Replaces the remote values with those of a JSON object; false, keeping the current values, when the text is not one.</summary>
    bool InitializeFromJson(string text);
}
