using Engine;

namespace Bramblecast.Content.Game;

/// <summary>The templates the courses are laid out with.</summary>
public sealed class CourseKit
{
    public required GateArt Gates { get; init; }

    public required TrackArt Track { get; init; }

    public required EvolutionArt Evolution { get; init; }

    public required EnemyArt Enemies { get; init; }

    public required PerkArt Perks { get; init; }

    /// <summary>An empty object placed at a road piece's start, for the features past a bend.</summary>
    public required Transform Anchor { get; init; }
}
