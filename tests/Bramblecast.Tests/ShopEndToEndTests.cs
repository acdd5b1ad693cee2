/*
 * Plays purchases through the real menus with scripted taps and checks what they leave in the
 * player's progress. The nested fixture walks from the main menu to the gem shop, finds offers by
 * title, and reads the save file back from disk, so the assertions cover what was written and not
 * just what is in memory. One test buys with coins, gems and an advertisement in a row, each step
 * building on the balances of the one before. The others claim a free gift twice and unlock a skin
 * from the main shop.
 */
using System;
using System.IO;
using Bramblecast.Content.Menus;
using Bramblecast.Content.Shop;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.Serialization;

namespace Bramblecast.Tests;

public class ShopEndToEndTests
{
    /// <summary>
    /// Starts a game with 250 coins and leaves it with the gem shop open. It owns the game, so
    /// disposing the fixture ends it.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly MenusGame Game = new(startMoney: 250);
        public readonly FlatShopMenu Menu;

        public Shop()
        {
            Game.Tap(Game.Await<MainMenu>().marketButton);
            var market = Game.Await<CategorizedMarketMenu>();
            Game.Tap(market.SceneObject.GetComponentInChildren<OpenExtraMenuButton>()!.button);
            Menu = Game.Await<FlatShopMenu>();
        }

        /// <summary>The price button of the offer with this title.</summary>
        public Button BuyButton(string title)
        {
            // Looks the offer up again on each call and throws on an unknown title, so a renamed
            // offer fails here with its name and not later as a null button.
            foreach (var entry in Menu.Contents)
            {
                if (entry.contentUpdater is ShopOffer offer && offer.Title == title)
                {
                    return offer.ShopElement!.buttons![0].button!;
                }
            }

            throw new InvalidOperationException("The gem shop shows no offer \"" + title + "\".");
        }

        /// <summary>The progress as the save file holds it now.</summary>
        public GameProgress<LevelResult> Saved()
        {
            // Deserializes a new object from the file's bytes on each call, so a result taken
            // before a purchase does not change with it and can serve as the baseline.
            var bytes = File.ReadAllBytes(Path.Combine(Game.DataPath, Game.Context.saveFile));
            return (GameProgress<LevelResult>)BinaryDeserializer.Instance.Deserialize(new BinaryObjectData(bytes, null), typeof(GameProgress<LevelResult>), default)!;
        }

        /// <summary>The quantity of the stackable item a pack of the shop sells (a new save's starting quantity when it holds none yet).</summary>
        public int Quantity(GameProgress<LevelResult> progress, string set)
        {
            // The set and the item's id both come from the pack that sells it, so the gem shop
            // must list a pack of that set or the lookup throws.
            foreach (var entry in Menu.Contents)
            {
                if (entry.contentUpdater is PackOffer pack && pack.Content.item.set!.Name == set)
                {
                    return progress.GetQuantityItemSet(pack.Content.item.set)[pack.Content.item.id];
                }
            }

            throw new InvalidOperationException("No pack sells " + set + ".");
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void APlayerBuysGemsWithCoinsASkinBoxWithGemsAndABoosterWithAnAdvertisementAndTheSaveHoldsEachOnce()
    {
        using var s = new Shop();
        var saved = s.Saved();
        Assert.Equal((250f, ShopItems.StartingGems), (saved.TotalScore, s.Quantity(saved, ShopItems.GemsName)));

        // Gems for coins.
        s.Game.Tap(s.BuyButton("Gem pouch"));
        s.Game.AwaitInput(s.Menu);
        saved = s.Saved();
        Assert.Equal((50f, ShopItems.StartingGems + ShopScreens.GemPackGems), (saved.TotalScore, s.Quantity(saved, ShopItems.GemsName)));
        // The first pouch took 200 of the 250 coins. The 50 left do not pay for a second, so this
        // tap must change neither coins nor gems.
        s.Game.Tap(s.BuyButton("Gem pouch"));
        s.Game.Run(0.5f);
        Assert.Equal((50f, ShopItems.StartingGems + ShopScreens.GemPackGems), (s.Saved().TotalScore, s.Quantity(s.Saved(), ShopItems.GemsName)));

        // A skin box for gems: granted and saved before it opens; its cards show the skin and the magnets.
        var skinsBefore = OwnedSkins(saved);
        s.Game.Tap(s.BuyButton("Skin box"));
        var box = s.Game.Await<BoxOpeningMenu>();
        // Read before any tap on the box, which shows that the gems are spent and the contents
        // saved before the opening is played.
        saved = s.Saved();
        Assert.Equal(ShopItems.StartingGems + ShopScreens.GemPackGems - ShopScreens.SkinBoxGems, s.Quantity(saved, ShopItems.GemsName));
        Assert.Equal(2, s.Quantity(saved, ShopItems.BoostersName));
        Assert.Equal(skinsBefore + 1, OwnedSkins(saved));
        var shown = new System.Collections.Generic.List<string>();
        // Each tap skips ahead and 0.6 s lets the next card come up. The loop ends when the box
        // menu is no longer on top, and the limit of 12 taps keeps a box that never closes from
        // hanging the test.
        for (int tap = 0; tap < 12 && s.Game.Top is BoxOpeningMenu; tap++)
        {
            s.Game.Tap(box.skipButton);
            s.Game.Run(0.6f);
            foreach (var card in box.Visuals)
            {
                if (!shown.Contains(card.Item.item.Item!.name!))
                {
                    shown.Add(card.Item.item.Item.name!);
                }
            }
        }

        s.Game.Await<FlatShopMenu>();
        // Names were added in the order first seen, so index 0 is the skin and index 1 the
        // magnets.
        Assert.Equal(2, shown.Count);
        Assert.Equal("Magnet", shown[1]);
        // Still one more than before: playing the opening did not grant the skin a second time.
        Assert.Equal(skinsBefore + 1, OwnedSkins(s.Saved()));

        // A booster for an advertisement: skipped, nothing; watched to its end, one.
        var ads = (DesktopAdProvider)PlatformServices.Current.Ads;
        s.Game.Tap(s.BuyButton("Magnet booster"));
        s.Game.Run(0.3f);
        Assert.NotNull(ads.Overlay);
        // Leaving the advertisement early must close the purchase without a reward, so the count
        // stays at the 2 from the skin box.
        s.Game.Tap(ads.Overlay!.SkipButton);
        s.Game.AwaitInput(s.Menu);
        Assert.Equal(2, s.Quantity(s.Saved(), ShopItems.BoostersName));

        s.Game.Tap(s.BuyButton("Magnet booster"));
        // Six seconds without input let the advertisement run out and remove its overlay by
        // itself; the reward then takes the count from 2 to 3.
        s.Game.Run(6f);
        Assert.Null(ads.Overlay);
        s.Game.AwaitInput(s.Menu);
        Assert.Equal(3, s.Quantity(s.Saved(), ShopItems.BoostersName));
        // The progress in memory must agree with the file just read.
        Assert.Equal(3, s.Quantity(s.Game.Context.GameProgressValue, ShopItems.BoostersName));
    }

    [Fact]
    public void TheFreeGiftIsClaimedOnceAndThenShownOwned()
    {
        using var s = new Shop();
        s.Game.Tap(s.BuyButton("Free gift"));
        s.Game.AwaitInput(s.Menu);
        var gift = (ShopOffer)Array.Find(ToArray(s.Menu), o => o.Title == "Free gift")!;
        Assert.Equal(ShopOffer.Owned, gift.State);
        // Counted after the first claim, so a second tap that granted another skin would show as a
        // higher number.
        int skins = OwnedSkins(s.Saved());
        s.Game.Tap(s.BuyButton("Free gift"));
        s.Game.Run(0.5f);
        Assert.Equal(skins, OwnedSkins(s.Saved()));
    }

    [Fact]
    public void TheShopsUnlockButtonBuysTheCheapestLockedSkinAfterItsHighlightHasHopped()
    {
        using var game = new MenusGame(startMoney: 500);
        game.Tap(game.Await<MainMenu>().marketButton);
        var market = game.Await<CategorizedMarketMenu>();
        var page = market.categoryManager.pages![0].pageCollection!.GetPage<MarketPage>(0)!;
        var unlock = page.unlockButton!;
        game.Tap(unlock);
        // Collects the distinct cells whose second image, the highlight, is on in any frame of the
        // two seconds after the tap. Two or more prove that it moved between cells before
        // settling.
        var lit = new System.Collections.Generic.HashSet<int>();
        for (float t = 0f; t < 2f; t += MenusGame.Frame)
        {
            for (int c = 0; c < page.items.Count; c++)
            {
                if (page.items[c].images![1].Enabled)
                {
                    lit.Add(c);
                }
            }

            game.Host.Step(MenusGame.Frame);
        }

        // The bought skin is also the equipped one, and its price of 150 leaves 350 of the 500
        // coins.
        var skins = game.Context.GameProgressValue.GetItemSet(GameItems.SkinsName, 0);
        Assert.Equal("Meadow", page.GetItemPath(skins.EquippedItem).Item!.name);
        Assert.True(lit.Count >= 2, "the highlight lit " + lit.Count + " cells");
        Assert.Equal(500f - 150f, game.Context.GameProgressValue.TotalScore);
    }

    /// <summary>
    /// Casts each entry, so it holds only for a menu whose entries are all shop offers; another
    /// kind of entry throws.
    /// </summary>
    private static ShopOffer[] ToArray(FlatShopMenu menu)
    {
        var offers = new ShopOffer[menu.Contents.Count];
        for (int i = 0; i < offers.Length; i++)
        {
            offers[i] = (ShopOffer)menu.Contents[i].contentUpdater!;
        }

        return offers;
    }

    private static int OwnedSkins(GameProgress<LevelResult> progress)
    {
        int owned = 0;
        var ids = progress.GetItemSet(GameItems.SkinsName, 0).GetIds();
        while (ids.MoveNext())
        {
            owned++;
        }

        return owned;
    }
}
