/*
 * Keeps one list of guards per level player, created by the first Get and stored in the player's
 * extras under c_key.
 */
using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's reveal-gate guards, in start order, for the level AI.</summary>
public class RevealObjectManager
{
    public const string c_key = "c_reveal_obj";

    public List<RevealGate.IRevealModule> List { get; } = new();

    public static RevealObjectManager Get(LevelPlayer player, out RevealObjectManager manager)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(c_key, out RevealObjectManager? found) || found is null)
        {
            found = new RevealObjectManager();
            player.SetExtra(c_key, found);
        }

        manager = found;
        return found;
    }

    /// <summary>
    /// Duplicates are not filtered: a guard initialised twice with a player is listed twice.
    /// </summary>
    public void Add(RevealGate.IRevealModule revealModule) => List.Add(revealModule);
}
