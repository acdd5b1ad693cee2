using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>
/// The game with a new save's gift bar at 90 %, played through a won level: the bar fills to 100 on the
/// level-complete screen and the prize screen offers the gift.
/// </summary>
public static class GiftScene
{
    public const string Name = "gift";

    public static void Build()
    {
        MenusScene.Build(new MenusScene.Options { GiftProgress = 90 });
        MenuDriver.Route(MenuTarget.Gift);
    }
}
