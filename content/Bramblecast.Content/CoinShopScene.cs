using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The game played through its shop to the gem shop, with coins to spend; then the player's.</summary>
public static class CoinShopScene
{
    public const string Name = "coin-shop";

    public static void Build()
    {
        MenusScene.Build(new MenusScene.Options { StartMoney = ShopScene.Coins });
        MenuDriver.Route(MenuTarget.CoinShop);
    }
}
