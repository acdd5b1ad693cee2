using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The game, with coins to spend, played to a skin box bought with the starting gems, opened to its first card; then the player's.</summary>
public static class RewardBoxScene
{
    public const string Name = "reward-box";

    public static void Build()
    {
        MenusScene.Build(new MenusScene.Options { StartMoney = ShopScene.Coins });
        MenuDriver.Route(MenuTarget.RewardBox);
    }
}
