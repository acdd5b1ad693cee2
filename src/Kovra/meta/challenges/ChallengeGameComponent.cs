using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The element that makes a level a challenge: an optional time limit on the level player's physics-step
/// scheduler, output 0 when the time is up and output 1 when every challenge of the level is reached. Screens
/// find it in the level player's extras under <see cref="c_game"/>.
/// </summary>
public partial class ChallengeGameComponent : ComponentDefinition<ChallengeGameComponent.Data>
{
    public const string c_game = "cgc";

    /// <summary>The challenge element of the player's level; null when the level has none.</summary>
    public static Data? GetFromPlayer(LevelPlayer? player) =>
        player is not null && player.TryGetExtra<Data>(c_game, out var data) ? data : null;
}
