using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The week's long challenge (the list's second) played from the list, its HUD counting points against the clock.</summary>
public static class ChallengeHudScene
{
    public const string Name = "challenge-hud";

    public static void Build()
    {
        var driver = ChallengesScene.Route(MenuTarget.ChallengeHud);
        driver.challengeRow = 1;
        driver.restSeconds = 2.5f;
    }
}
