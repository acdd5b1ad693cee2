using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The game, with coins to spend, played to its shop of skins and guns; then the player's.</summary>
public static class ShopScene
{
    public const string Name = "shop";

    /// <summary>Coins a new save starts with in the shop scenes.</summary>
    public const int Coins = 750;

    public static void Build()
    {
        MenusScene.Build(new MenusScene.Options { StartMoney = Coins });
        MenuDriver.Route(MenuTarget.Market);
    }
}
