/*
 * Gives a level player a single shared list of crates, created on the first Get and filled as each
 * Destructible starts.
 */
using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's money crates, in registration order, for the level AI.</summary>
public class DestructibleManager
{
    public const string c_key = "c_destructible";

    public List<Destructible> List { get; } = new();

    public static DestructibleManager Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // A null stored under the key counts as missing and is replaced.
        if (!player.TryGetExtra(c_key, out DestructibleManager? manager) || manager is null)
        {
            manager = new DestructibleManager();
            player.SetExtra(c_key, manager);
        }

        return manager;
    }

    /// <summary>
    /// Broken crates stay listed, since breaking only deactivates them.
    /// </summary>
    public void Add(Destructible destructible) => List.Add(destructible);
}
