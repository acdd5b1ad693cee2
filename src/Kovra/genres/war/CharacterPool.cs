using Kovra.Core;

namespace Kovra.War;

/// <summary>The level's pool of war character templates: instances are remembered with their template, and deactivated while idle.</summary>
public class CharacterPool
{
    public const string c_key = "hmChrPl";

    private readonly PrefabCache<Character> _characterCache = new(true, true);

    public PrefabCache<Character> Pool => _characterCache;

    /// <summary>The level's pool, made on first use.</summary>
    public static CharacterPool Get(LevelPlayer player)
    {
        if (!player.TryGetExtra<CharacterPool>(c_key, out var pool) || pool is null)
        {
            pool = new CharacterPool();
            player.SetExtra(c_key, pool);
        }

        return pool;
    }
}
