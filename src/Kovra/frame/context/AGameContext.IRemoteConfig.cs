namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>Remote values by key; every look-up gives its default when the key is unknown.</summary>
    public interface IRemoteConfig
    {
        int GetInt(string key, int defaultValue);

        string Get(string key, string defaultValue);

        float GetFloat(string key, float defaultValue);

        bool GetBool(string key, bool defaultValue);
    }
}
