using System;
using Kovra.Core;
using Kovra.IdleGame.AI;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>The level's pool of customer objects, kept in its level player's extras.</summary>
public class CustomerManager
{
    public const string c_cacheKey = "aiChrCache";

    private readonly PrefabCache<BaseAI> _prefabCache = new(true, true);

    /// <summary>The level's pool, made on first use.</summary>
    public static CustomerManager GetCache(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.TryGetExtra(c_cacheKey, out CustomerManager? cache) && cache is not null)
        {
            return cache;
        }

        cache = new CustomerManager();
        player.SetExtra(c_cacheKey, cache);
        return cache;
    }

    /// <summary>An idle copy of the template, or a new one, under the level player's object.</summary>
    public BaseAI InstantiateAi(BaseAI template, LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(player);
        return _prefabCache.Pop(template, player.Transform);
    }

    /// <summary>Deactivates the customer and keeps it for the next spawn.</summary>
    public void DestroyAi(BaseAI ai)
    {
        ArgumentNullException.ThrowIfNull(ai);
        _prefabCache.Push(ai);
    }
}
