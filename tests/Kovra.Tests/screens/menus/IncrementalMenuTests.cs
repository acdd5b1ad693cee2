/*
 * Tests the upgrade panel, whose buttons combine a saved level, a price and the player's money
 * into texts and a state. Panel starts a FlowWorld, seeds money and levels, opens the menu through
 * a SubMenuManager and collects its notifications in Heard. The tests then press buttons and
 * compare the wallet or total score, the saved level and the refreshed buttons. In the assertions,
 * state 0 is ready to buy, 1 is too expensive, 2 is at the highest level and 3 is an alternative
 * offer.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Frame;
using Kovra.UI;

namespace Kovra.Tests.Screens.Menus;

public class IncrementalMenuTests
{
    private static ItemSet Upgrades() => TestItems.Set("upgrades", stackable: true)
        .With(0, Cost("Fire rate"))
        .With(1, Cost("Range"))
        .With(2, Cost("Weapon"));

    /// <summary>
    /// The price grows linearly from the saved level: 50 at level 0, 50 + 3 * 25 = 125 at level 3.
    /// </summary>
    private static ItemSet.Item Cost(string name) => new() { name = name, cost = 50, costIncreaseForLevel = 25f };

    /// <summary>An upgrade panel template: buttons with level, cost and title texts, an icon, a buy button and four states.</summary>
    internal static IncrementalMenu Template(params int[] maxLevels)
    {
        var menu = MenuFixture.Template<IncrementalMenu>("Upgrades", 0f, 0f);
        var row = new SceneObject("Row", menu.Transform, rectTransform: true);
        var item = row.AddComponent<UIItem>();
        // The order matters: Shown reads index 0 as the level and 1 as the cost, and the title is
        // checked at index 2.
        item.textsTMPro = new[] { Text(row, "Level"), Text(row, "Cost"), Text(row, "Title") };
        item.images = new[] { new SceneObject("Icon", row.Transform, rectTransform: true).AddComponent<Image>() };
        item.buttons = new[] { new UIItem.Button { button = row.AddComponent<Button>() } };
        // Four entries give the button its four states; the tests compare CurrentState with 0 to
        // 3, not with these values.
        item.states = new[] { 11, 12, 13, 14 };
        menu.buttons = new UICollection<UIItem> { itemRes = item };
        // An empty array is allowed and leaves the levels without an upper bound from the table.
        menu.maxLevels = maxLevels;
        return menu;
    }

    private static RichText Text(SceneObject row, string name) =>
        new SceneObject(name, row.Transform, rectTransform: true).AddComponent<RichText>();

    /// <summary>
    /// Joins level text, cost text and state index, as in "Level 4 / 125 / 1", so one string covers
    /// what a button shows.
    /// </summary>
    private static string Shown(IncrementalMenu menu, int i) =>
        menu.buttons[i].textsTMPro![0].Text + " / " + menu.buttons[i].textsTMPro![1].Text + " / " + menu.buttons[i].CurrentState;

    /// <summary>
    /// ChangeTotalScore takes a difference, so the current total is subtracted to land on an
    /// absolute amount.
    /// </summary>
    private static void SetMoney(FlowWorld w, float money) => w.Progress.ChangeTotalScore(w.Context, money - w.Progress.TotalScore, null);

    private static void Press(IncrementalMenu menu, int i) => menu.buttons[i].buttons![0].button!.Click();

    /// <summary>
    /// Owns the world of one test and must be disposed with it. Levels may be shorter than the item
    /// set; items beyond it keep the quantity they had.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly FlowWorld World = new(new FlowSetup { MainMenu = false });
        public readonly ItemSet Set = Upgrades();
        public readonly IncrementalMenu Menu;
        public readonly List<string> Heard = new();

        public Panel(float money, int[] levels, params int[] maxLevels)
        {
            // The HUD has to be settled before progress and player are used below.
            World.Settle(World.Hud);
            var progress = World.Progress;
            SetMoney(World, money);
            var quantities = progress.GetQuantityItemSet(Set);
            for (int i = 0; i < levels.Length; i++)
            {
                quantities[i] = levels[i];
            }

            var panel = new SubMenuManager<IncrementalMenu>(Template(maxLevels), World.Flow);
            Menu = panel.Menu;
            panel.SetEnabled(true);
            World.RunUntil(() => Menu.CurrentState == BaseMenu.State.Open);
            Menu.onIncrementalUpdate += i => Heard.Add("update " + i);
            IncrementalListeners.Register(World.Player!, (m, i) => Heard.Add("listener " + i + " " + ReferenceEquals(m, Menu)));
            // Prepare comes after money and levels are in place, since the buttons take their
            // first texts and states from them.
            Menu.Prepare(ItemGroupData.Create(Set));
            // Drops what the seeding recorded, so that a later purchase stands alone in the list.
            Context.Money.Clear();
        }

        public RecordingContext Context => (RecordingContext)World.Context;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ButtonsShowTheNextLevelItsCostAndWhetherItCanBeBought()
    {
        using var p = new Panel(100f, new[] { 0, 3, 2 }, 20, 20, 2);
        Assert.Equal(3, p.Menu.buttons.Count);
        Assert.Equal(new[] { "Fire rate", "Range", "Weapon" }, Enumerable.Range(0, 3).Select(i => p.Menu.buttons[i].textsTMPro![2].Text));
        // With 100 to spend, 50 is affordable and 125 is not. The third item has reached its
        // maximum of 2, yet still shows the next level and its price.
        Assert.Equal(new[] { "Level 1 / 50 / 0", "Level 4 / 125 / 1", "Level 3 / 100 / 2" }, Enumerable.Range(0, 3).Select(i => Shown(p.Menu, i)));
        Assert.Equal(1, p.Menu.GetItemPath(1).id);
    }

    [Fact]
    public void ALevelAtTheTopOfTheIntRangeShowsItsNextLevelUnwrapped()
    {
        // No highest level anywhere: neither the table nor the items bound it.
        using var p = new Panel(0f, new[] { int.MaxValue, int.MaxValue - 1 });
        // The next level is one above int.MaxValue, so it has to be computed in a wider type. The
        // price stops at int.MaxValue, and the button counts as maxed although no bound was given.
        Assert.Equal("Level 2147483648 / 2147483647 / 2", Shown(p.Menu, 0));
        // One level lower there is still room for an upgrade, so with no money the state is too
        // expensive instead of maxed.
        Assert.Equal("Level 2147483647 / 2147483647 / 1", Shown(p.Menu, 1));
    }

    [Fact]
    public void APurchasePaysRaisesTheSavedLevelAndRefreshesEveryButton()
    {
        using var p = new Panel(160f, new[] { 0, 3, 0 }, 20, 20, 20);
        var scores = new List<float>();
        p.World.Player!.OnScoreChange += (_, s) => scores.Add(s);
        float score = p.World.Player.Score;
        Assert.Equal("Level 4 / 125 / 0", Shown(p.Menu, 1));

        Press(p.Menu, 0);
        Assert.Equal(110f, p.World.Progress.TotalScore);
        Assert.Equal(1, p.World.Progress.GetQuantityItemSet(p.Set)[0]);
        // Paying 50 leaves 110: the first button still affords its new price of 75, while the
        // untouched second one drops to state 1 because 125 is now out of reach.
        Assert.Equal(new[] { "Level 2 / 75 / 0", "Level 4 / 125 / 1", "Level 1 / 50 / 0" }, Enumerable.Range(0, 3).Select(i => Shown(p.Menu, i)));
        // The menu's own event fires before the registered listeners, and both hear of the
        // purchase once.
        Assert.Equal(new[] { "update 0", "listener 0 True" }, p.Heard);
        var report = Assert.Single(p.Context.Money);
        Assert.Equal((-50f, "incremental-Fire rate"), (report.Amount, report.Parameters!.Single(kv => kv.Key == "source").Value));

        // The level score ends unchanged, but its listeners heard two changes.
        Assert.Equal(score, p.World.Player.Score);
        Assert.Equal(2, scores.Count);
    }

    /// <summary>
    /// A price of 50 against 40 blocks the first button, and level 2 of 2 blocks the second,
    /// whatever the money. After the refresh with 500, the first becomes ready and the second stays
    /// maxed.
    /// </summary>
    [Fact]
    public void TooPoorAndMaxedButtonsIgnorePressesUntilARefreshSeesMoreMoney()
    {
        using var p = new Panel(40f, new[] { 0, 2, 0 }, 20, 2, 20);
        Press(p.Menu, 0);
        Press(p.Menu, 1);
        Assert.Equal(40f, p.World.Progress.TotalScore);
        Assert.Empty(p.Heard);
        Assert.Equal(new[] { "Level 1 / 50 / 1", "Level 3 / 100 / 2" }, Enumerable.Range(0, 2).Select(i => Shown(p.Menu, i)));

        SetMoney(p.World, 500f);
        p.Menu.RefreshButtons();
        Assert.Equal(new[] { "Level 1 / 50 / 0", "Level 3 / 100 / 2" }, Enumerable.Range(0, 2).Select(i => Shown(p.Menu, i)));
    }

    /// <summary>
    /// The state was computed with 60, but the press checks the money again. It finds 20 against a
    /// price of 50, refuses, and moves the button to state 1.
    /// </summary>
    [Fact]
    public void AReadyButtonPressedAfterTheMoneyFellDoesNotPay()
    {
        using var p = new Panel(60f, new[] { 0, 0, 0 }, 20, 20, 20);
        Assert.Equal(0, p.Menu.buttons[0].CurrentState);
        SetMoney(p.World, 20f);
        Press(p.Menu, 0);
        Assert.Equal(20f, p.World.Progress.TotalScore);
        Assert.Equal(0, p.World.Progress.GetQuantityItemSet(p.Set)[0]);
        Assert.Empty(p.Heard);
        Assert.Equal(1, p.Menu.buttons[0].CurrentState);
    }

    [Fact]
    public void ACurrencyPurchaseTheMainWalletCannotPayGrantsNothing()
    {
        using var p = new Panel(0f, new[] { 0, 0, 0 }, 20, 20, 20);
        var player = p.World.Player!;
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("gem"));
        // The saved quantity of 80 gems covers the price of 50, while the non-persistent wallet
        // below holds 30. The two are kept apart to show which one is asked when.
        p.World.Progress.GetQuantityItemSet(gems)[0] = 80;
        var wallet = Kovra.IdleGame.WalletComponent.Create(player, new SceneObject("holder", player.Transform), gems, persistent: false).EnsureInitialization();
        wallet.Change(new ItemCluster.ItemContent(0, 30), null);
        Kovra.IdleGame.UI.UIMoneyExtension.SetMainWallet(player, wallet);
        p.Menu.paymentModule = new MenuPaymentModule { type = PaymentType.Currency, currency = new ItemSet.ItemPath(gems, 0) };
        p.Menu.RefreshButtons();
        // Ready, because the state follows the saved 80 gems and not the wallet.
        Assert.Equal(0, p.Menu.buttons[0].CurrentState);

        Press(p.Menu, 0);
        Assert.Equal((30, 0), (wallet.GetAmount(0), p.World.Progress.GetQuantityItemSet(p.Set)[0]));
        Assert.Empty(p.Heard);
        // Now the wallet holds 70, so the same press pays 50 and leaves 20.
        wallet.Change(new ItemCluster.ItemContent(0, 40), null);
        Press(p.Menu, 0);
        Assert.Equal((20, 1), (wallet.GetAmount(0), p.World.Progress.GetQuantityItemSet(p.Set)[0]));
    }

    /// <summary>
    /// There is no money at all, so a raised level can come from the offer alone. The press locks
    /// the menu until the handler reports; failure unlocks it and changes nothing, success raises
    /// the level for free.
    /// </summary>
    [Fact]
    public void AnAlternativeOfferUpgradesWithoutPaymentOnSuccessOnly()
    {
        using var p = new Panel(0f, new[] { 0, 0, 0 }, 20, 20, 20);
        var offer = new Offer();
        p.Menu.AddHandler = offer;
        p.Menu.RefreshButtons();
        Assert.Equal(3, p.Menu.buttons[0].CurrentState);

        Press(p.Menu, 0);
        Assert.False(p.Menu.Interactable);
        offer.Result!(false);
        Assert.True(p.Menu.Interactable);
        Assert.Equal(0, p.World.Progress.GetQuantityItemSet(p.Set)[0]);

        Press(p.Menu, 0);
        offer.Result!(true);
        Assert.Equal((0f, 1), (p.World.Progress.TotalScore, p.World.Progress.GetQuantityItemSet(p.Set)[0]));
        Assert.Equal(new[] { "update 0", "listener 0 True" }, p.Heard);
    }

    /// <summary>
    /// Offers an upgrade for item 0 and keeps the callback, so that the test decides when and how
    /// the offer ends.
    /// </summary>
    private sealed class Offer : IncrementalMenu.IAddHandler
    {
        public Action<bool>? Result;

        public bool ShouldOfferAdd(IncrementalMenu menu, ItemSet.ItemPath itemPath, int currentLevel) => itemPath.id == 0;

        public void ShowAdd(IncrementalMenu menu, ItemSet.ItemPath itemPath, int currentLevel, Action<bool> onResult) => Result = onResult;
    }

    /// <summary>
    /// The start level is compared with a level number counted from one: a start level of 2 hides
    /// the panel on index 0 and shows it on index 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true })]
    [InlineData(2, new[] { false, true })]
    public void TheExtensionShowsThePanelFromItsStartLevelOn(int startLevel, bool[] shownPerLevel)
    {
        var set = Upgrades();
        IncrementalExtension? extension = null;
        using var w = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Configure = flow =>
            {
                // The extension is attached to the HUD's template before the world creates its
                // menus; the panel is later read from the live HUD.
                var hud = flow.gameHud.menuRes!;
                extension = hud.SceneObject.AddComponent<IncrementalExtension>();
                extension.Set = set;
                extension.startLevel = startLevel;
                extension.incrementalMenuRes = Template(20, 20, 20);
                hud.Extensions = new[] { new BaseMenu.ExtensionReference(extension) };
            },
        });

        var shown = new List<bool>();
        for (int level = 0; level < shownPerLevel.Length; level++)
        {
            if (level > 0)
            {
                Assert.True(w.Flow.TryOpenLevel(FlowWorld.Id(level)));
            }

            w.Settle(w.Hud);
            var panel = w.Hud.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!;
            shown.Add(panel.IsMenuOpen);
        }

        Assert.Equal(shownPerLevel, shown);
    }
}
