namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>The configuration in force until a remote source is installed: every value is its default.</summary>
    public sealed class DummyRemoteConfig : IRemoteConfig
    {
        public int GetInt(string key, int defaultValue) => defaultValue;

        public string Get(string key, string defaultValue) => defaultValue;

        public float GetFloat(string key, float defaultValue) => defaultValue;

        public bool GetBool(string key, bool defaultValue) => defaultValue;
    }
}
