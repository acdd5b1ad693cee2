using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level element that turns a level into a run: one stands in every runner level.</summary>
public partial class GameComponentBasicRunner : ComponentDefinition<GameComponentBasicRunner.Data>
{
    public const string c_key = "gc_key";

    /// <summary>The run's controller of the level; null when the level has none.</summary>
    public static Data? GetForPlayer(LevelPlayer? player) =>
        player is not null && player.TryGetExtra(c_key, out Data? data) ? data : null;
}
