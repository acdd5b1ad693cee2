using Bramblecast.Content.Menus;
using Bramblecast.Content.Meta;
using Engine;

namespace Bramblecast.Content;

/// <summary>The game on a Wednesday at 13:05, played to this week's challenge list by the main menu's challenge button; then the player's.</summary>
public static class ChallengesScene
{
    public const string Name = "challenges";

    public static void Build() => Route(MenuTarget.Challenges);

    /// <summary>The game at Wednesday 13:05, played along the challenges to the target.</summary>
    internal static MenuDriver Route(MenuTarget target)
    {
        World.Current.WallClock = new SceneClock(SceneClock.WednesdayAfternoon);
        MenusScene.Build();
        return MenuDriver.Route(target);
    }
}
