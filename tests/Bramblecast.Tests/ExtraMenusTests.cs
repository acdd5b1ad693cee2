/*
 * Checks that the numbers by which screens refer to extra menus lead to the right ones. An
 * ExtraMenu value, cast to int, is an index into the flow's extraMenus list, so a shifted entry
 * would open the wrong screen. The tests cover the menus scene, the Fill method that builds such a
 * list from an ExtraMenus table, and the game scene.
 */
using System;
using Bramblecast.Content.Menus;
using Bramblecast.Content.Shop;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Tests;

public class ExtraMenusTests
{
    [Fact]
    public void EveryExtraMenuOfTheMenusSceneIsAtItsNameAndEveryScreenThatOpensOneFindsIt()
    {
        using var game = new MenusGame();
        game.Await<MainMenu>();
        var extra = game.Flow.extraMenus;
        var expected = new (ExtraMenu menu, Type screen)[]
        {
            (ExtraMenu.LevelStart, typeof(LevelStartMenu)),
            (ExtraMenu.AdBreak, typeof(InterstitialPopup)),
            (ExtraMenu.ChallengeOver, typeof(GameOverMenu)),
            (ExtraMenu.ChallengePause, typeof(PauseMenu)),
            (ExtraMenu.GemShop, typeof(FlatShopMenu)),
            (ExtraMenu.RewardBox, typeof(BoxOpeningMenu)),
        };
        // With as many entries as expected menus, and each looked up by its own index below, the
        // list has no empty or surplus place.
        Assert.Equal(expected.Length, extra.Count);
        foreach (var (menu, screen) in expected)
        {
            Assert.IsAssignableFrom(screen, extra[(int)menu].InstanceSafe);
        }

        // The indexes the scene hands out: the interstitial's pop-up, the shop's gem button and the skin box's screen.
        Assert.IsAssignableFrom<InterstitialPopup>(extra[game.Context.interstitialExtraMenuIndex].InstanceSafe);
        var gems = game.Flow.marketMenu.InstanceSafe!.SceneObject.GetComponentInChildren<OpenExtraMenuButton>(true)!;
        var gemShop = Assert.IsAssignableFrom<FlatShopMenu>(extra[gems.extraMenu].InstanceSafe);
        // Fails unless exactly one offer is a skin box, so the index checked next is unambiguous.
        var box = Assert.Single(((GemShopCreator)gemShop.contentCreator!).offers, o => o is SkinBoxOffer);
        Assert.IsAssignableFrom<BoxOpeningMenu>(extra[((SkinBoxOffer)box).boxMenu].InstanceSafe);
    }

    [Fact]
    public void AFlowListsItsScreensUpToTheLastItHasWithEmptyPlacesBetweenAndOnlyOnce()
    {
        using var host = new Engine.HeadlessHost();
        var start = Engine.SceneObject.CreateTemplate("Start").AddComponent<LevelStartMenu>();
        var gemShop = Engine.SceneObject.CreateTemplate("Gems").AddComponent<FlatShopMenu>();
        var flow = Engine.SceneObject.CreateTemplate("Flow").AddComponent<Kovra.HyperCasualSetup.UI.MenuManager>();
        var menus = new ExtraMenus { [ExtraMenu.LevelStart] = start, [ExtraMenu.GemShop] = gemShop };
        menus.Fill(flow);

        // LevelStart is 0 and GemShop is 4, so the list gets 4 + 1 = 5 places, with null at 1 to 3
        // and nothing after the last menu set.
        Assert.Equal(
            new BaseMenu?[] { start, null, null, null, gemShop },
            flow.extraMenus.ConvertAll(m => m.menuRes).ToArray());
        // The flow already holds its list, so a second Fill is refused.
        Assert.Throws<InvalidOperationException>(() => menus.Fill(flow));
    }

    [Fact]
    public void TheGameSceneKeepsOnlyItsTapToStartScreen()
    {
        using var game = new RunnerGame();
        game.Await<LevelStartMenu>();
        Assert.IsAssignableFrom<LevelStartMenu>(Assert.Single(game.Flow.extraMenus).InstanceSafe);
    }
}
