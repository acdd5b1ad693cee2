using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The first challenge of the week played from the list, its HUD counting points against the clock.</summary>
public static class ChallengeHudScene
{
    public const string Name = "challenge-hud";

    public static void Build() => ChallengesScene.Route(MenuTarget.ChallengeHud).restSeconds = 2.5f;
}
