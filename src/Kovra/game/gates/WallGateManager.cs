/*
 * Keeps one list of wall gates per level player, stored among that player's extras under a fixed
 * key. Get creates it at the first request, and WallGate.Start then adds its gate through Add.
 */
using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's wall gates, in start order, for the level AI.</summary>
public class WallGateManager
{
    public const string c_key = "w_gate_manager";

    public List<WallGate> List { get; } = new();

    public static WallGateManager Get(LevelPlayer levelPlayer)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        if (!levelPlayer.TryGetExtra(c_key, out WallGateManager? manager) || manager is null)
        {
            manager = new WallGateManager();
            levelPlayer.SetExtra(c_key, manager);
        }

        return manager;
    }

    public void Add(WallGate gate) => List.Add(gate);
}
