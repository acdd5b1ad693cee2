using System.Collections.Generic;

namespace Kovra;

public partial class LimitedAudioEffect
{
    /// <summary>Per cache: the birth time of the last heard instance of each sound key. Keys are never forgotten.</summary>
    public class Manager
    {
        public const string c_key = "limited_audio_manager_k";

        private readonly Dictionary<string, float> _lastPlayDictionary = new();

        /// <summary>The cache's table, made and stored as its extra on first use.</summary>
        public static Manager Get(ReusableCache reusableCache)
        {
            if (!reusableCache.TryGetExtra<Manager>(c_key, out var manager) || manager is null)
            {
                manager = new Manager();
                reusableCache.SetExtra(c_key, manager);
            }

            return manager;
        }

        /// <summary>Minus infinity for a key never heard.</summary>
        public float GetLastBirthTime(string key) => _lastPlayDictionary.TryGetValue(key, out var t) ? t : float.NegativeInfinity;

        public void SetLastBirthTime(string key, float birthTime) => _lastPlayDictionary[key] = birthTime;
    }
}
