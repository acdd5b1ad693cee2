using Kovra.Core;

namespace Kovra.War;

/// <summary>
/// The level's war manager: it answers which teams are hostile (through the level's game setup, which
/// its own setup replaces) and holds the level's team colours.
/// </summary>
public partial class WarManagerComponent : ComponentDefinition<WarManagerComponent.Data>
{
    /// <summary>The key of the manager in the level player's extras.</summary>
    public const string c_key = "kr_wr_manc";

    /// <summary>The level's war manager; null when the level has none.</summary>
    public static Data? Get(LevelPlayer? player) =>
        player is not null && player.TryGetExtra<Data>(c_key, out var data) ? data : null;
}
