using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's reveal gates with a board, in start order, for the level AI.</summary>
public class ClassicRevealGateManager
{
    public const string c_key = "c_r_gate_manager";

    public List<Gate> List { get; } = new();

    /// <summary>The level's manager, made and registered on first use.</summary>
    public static ClassicRevealGateManager Get(LevelPlayer levelPlayer)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        if (!levelPlayer.TryGetExtra(c_key, out ClassicRevealGateManager? manager) || manager is null)
        {
            manager = new ClassicRevealGateManager();
            levelPlayer.SetExtra(c_key, manager);
        }

        return manager;
    }

    public void Add(Gate gate) => List.Add(gate);
}
