/*
 * Keeps one list of cork screws per level player, stored among that player's extras: a screw adds
 * itself when it starts, and later calls to Get with the same player reach the same list.
 */
using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's cork screws, in registration order, for the level AI.</summary>
public class CorkScrewManager
{
    public const string c_key = "cs_manager";

    public CorkScrewManager(LevelPlayer player) => this.player = player;

    public readonly LevelPlayer player;

    public List<CorkScrew> List { get; } = new();

    public static CorkScrewManager Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(c_key, out CorkScrewManager? manager) || manager is null)
        {
            manager = new CorkScrewManager(player);
            player.SetExtra(c_key, manager);
        }

        return manager;
    }

    /// <summary>
    /// Duplicates are kept, so a screw started twice is listed twice.
    /// </summary>
    public void Add(CorkScrew cork) => List.Add(cork);
}
