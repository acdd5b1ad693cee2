using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The first challenge of the week played to its end: the level-complete screen grants the tiers reached, one after another.</summary>
public static class ChallengeOverScene
{
    public const string Name = "challenge-over";

    public static void Build() => ChallengesScene.Route(MenuTarget.ChallengeOver);
}
