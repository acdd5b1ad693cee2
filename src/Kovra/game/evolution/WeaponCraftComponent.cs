using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that tracks the weapon's evolution through the weapon catalogue.</summary>
public partial class WeaponCraftComponent : ComponentDefinition<WeaponCraftComponent.Data>
{
    public const string c_key = "wc_comp";

    /// <summary>The level's tracker; false and null when the level has none.</summary>
    public static bool Get(LevelPlayer player, out Data? data) => player.TryGetExtra(c_key, out data) && data is not null;

    public static Data? Get(LevelPlayer player) => Get(player, out var data) ? data : null;
}
