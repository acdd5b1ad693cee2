using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The game, played to its shop by a tap on the main menu's shop button; then the player's.</summary>
public static class MarketScene
{
    public const string Name = "market";

    public static void Build()
    {
        MenusScene.Build();
        MenuDriver.Route(MenuTarget.Market);
    }
}
