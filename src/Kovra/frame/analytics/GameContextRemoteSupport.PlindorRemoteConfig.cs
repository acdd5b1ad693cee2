/*
 * Adapts the platform's remote values to the interface the game context reads, passing key and
 * default straight through and caching nothing. GameContextRemoteSupport creates one in Awake and
 * installs it on its context.
 */
using System;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

public partial class GameContextRemoteSupport
{
    /// <summary>The context's remote look-ups over the platform's remote values.</summary>
    public class PlindorRemoteConfig : AGameContext.IRemoteConfig
    {
        private readonly IRemoteValues _instance;

        /// <summary>
        /// Rejects a null source at construction, not at the first look-up.
        /// </summary>
        public PlindorRemoteConfig(IRemoteValues instance) => _instance = instance ?? throw new ArgumentNullException(nameof(instance));

        public virtual int GetInt(string key, int defaultValue) => _instance.GetInt(key, defaultValue);

        public virtual string Get(string key, string defaultValue) => _instance.GetString(key, defaultValue);

        public virtual float GetFloat(string key, float defaultValue) => _instance.GetFloat(key, defaultValue);

        public virtual bool GetBool(string key, bool defaultValue) => _instance.GetBool(key, defaultValue);
    }
}
