using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The level's listeners to upgrade purchases, kept as one combined callback in the level player's extras:
/// they live for one level, in the order they registered.
/// </summary>
public static class IncrementalListeners
{
    public const string incremental_actions_key = "incremental_actions";

    public static void Register(LevelPlayer levelPlayer, Action<IncrementalMenu, int> listener)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        ArgumentNullException.ThrowIfNull(listener);
        levelPlayer.TryGetExtra<Action<IncrementalMenu, int>>(incremental_actions_key, out var existing);
        levelPlayer.SetExtra(incremental_actions_key, existing + listener);
    }

    /// <summary>Tells every listener of the level that the upgrade at the index was bought.</summary>
    public static void FireIncrementalActions(LevelPlayer? levelPlayer, IncrementalMenu menu, int index)
    {
        if (levelPlayer is not null && levelPlayer.TryGetExtra<Action<IncrementalMenu, int>>(incremental_actions_key, out var listeners) &&
            listeners is not null)
        {
            listeners(menu, index);
        }
    }
}
