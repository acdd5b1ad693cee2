/*
 * Walks the main menu's side routes by tapping: to the level list and back, then to the shop and
 * back. Awaiting each menu is the check itself, since one that does not open fails the wait.
 */
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;

namespace Bramblecast.Tests;

public class PeripheryRouteTests
{
    [Fact]
    public void ThePlayerGoesToTheLevelsAndTheShopAndBack()
    {
        using var game = new MenusGame();
        var main = game.Await<MainMenu>();
        game.Tap(main.levelsButton);
        var levels = game.Await<LevelSelectMenu>();
        game.Tap(levels.backButton);
        main = game.Await<MainMenu>();
        game.Tap(main.marketButton);
        var market = game.Await<CategorizedMarketMenu>();
        game.Tap(market.backButton);
        game.Await<MainMenu>();
    }
}
