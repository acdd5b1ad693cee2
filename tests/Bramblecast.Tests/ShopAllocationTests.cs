/*
 * Opens the shop and then the gem shop through scripted taps, and checks that frames without input
 * allocate zero bytes in both. The second tab and the second page are shown and given half a
 * second first, so that their one-time building falls outside the counted frames. The gem shop is
 * measured last because its button sits inside the open shop menu.
 */
using Bramblecast.Content.Shop;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class ShopAllocationTests
{
    [Fact]
    public void SteadyFramesOfTheShopWithItsPreviewAndOfTheGemShopAllocateNothing()
    {
        using var game = new MenusGame(startMoney: 500);
        game.Tap(game.Await<MainMenu>().marketButton);
        var market = game.Await<CategorizedMarketMenu>();
        Assert.NotNull(market.SceneObject.GetComponentInChildren<MarketItem3DSimulator>()!.Texture);

        // The free page, then the guns: every page has been built and shown before the frames are counted.
        var pageTabs = market.categoryManager.pages![0].SceneObject.GetComponent<PageColorUI>()!.tabs;
        game.Tap(pageTabs[1].buttons![0].button);
        game.Run(0.5f);
        Assert.Equal(1, market.categoryManager.pages[0].pageCollection!.CurrentPage);
        Tap(game, (RectTransform)market.categoryManager.GetToggle(1)!.Transform);
        game.Run(0.5f);
        Assert.True(market.categoryManager.pages[1].SceneObject.ActiveSelf);
        // The 120 frames of the message are two measured runs of one second at 60 frames; the
        // warm-up run comes before them.
        long allocated = AllocationProbe.Measure(() => game.Run(1f), warmUp: 1, runs: 2);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady frames of the shop with its 3D preview");

        game.Tap(market.SceneObject.GetComponentInChildren<OpenExtraMenuButton>()!.button);
        game.Await<FlatShopMenu>();
        allocated = AllocationProbe.Measure(() => game.Run(1f), warmUp: 1, runs: 2);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady frames of the gem shop");
    }

    /// <summary>
    /// Taps a bare rectangle, here the page toggle. Moving, pressing and releasing each get a frame
    /// of their own, so the UI sees three separate pointer states.
    /// </summary>
    private static void Tap(MenusGame game, RectTransform rect)
    {
        game.Input.MoveMouse(UiGeometry.CenterOnScreen(rect));
        game.Host.Step(MenusGame.Frame);
        game.Input.PressMouse();
        game.Host.Step(MenusGame.Frame);
        game.Input.ReleaseMouse();
        game.Host.Step(MenusGame.Frame);
    }
}
