/*
 * Exercises the market menu end to end: buying, paying, equipping and the state of its rows. Each
 * test creates its own Market fixture, which builds a flow world, two item sets and a menu with a
 * row template, then prepares the menu. Purchases change the progress data of that world, while
 * the fixture's event list, effect probe and recording context collect the side effects. A test
 * therefore checks the result of a call, the saved data and the feedback together, so a refusal
 * has to leave all of them untouched.
 */
using System.Collections.Generic;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.Tests.Foundation.Effects;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Frame.Market;

public class MarketTests
{
    /// <summary>
    /// Owns the world and the menu of one test. The constructor's order matters: sets, then the
    /// menu and its row, then listeners, then owned items, then Prepare. Disposing it disposes the
    /// world.
    /// </summary>
    private sealed class Market : System.IDisposable
    {
        public readonly FlowWorld World = new(new FlowSetup { MainMenu = false });
        public readonly BasicMarketMenu Menu;
        public readonly ItemSet Skins;
        public readonly ItemSet Boosts;
        public readonly ProbeItem Effect;
        public readonly List<string> Events = new();

        public Market()
        {
            // The prices 0, 50 and 80 are what the tests' money amounts are chosen around.
            Skins = TestItems.Set("skins")
                .With(0, new ItemSet.Item { name = "Leaf", cost = 0 })
                .With(1, new ItemSet.Item { name = "Berry", cost = 50 })
                .With(2, new ItemSet.Item { name = "Stone", cost = 80 });
            Boosts = TestItems.Set("boosts", stackable: true).With(0, new ItemSet.Item { name = "Magnet", cost = 30 });
            Menu = MenuFixture.Menu<BasicMarketMenu>("Market");
            Menu.MenuManager = World.Flow;
            var row = new SceneObject("Row", Menu.Transform, rectTransform: true);
            var element = row.AddComponent<ListElement>();
            element.images = new[] { row.AddComponent<Image>() };
            element.detail = new SceneObject("Price", row.Transform, rectTransform: true).AddComponent<Text>();
            element.mainButton = new SceneObject("Buy", row.Transform, rectTransform: true).AddComponent<Button>();
            element.secondaryButton = new SceneObject("Use", row.Transform, rectTransform: true).AddComponent<Button>();
            row.SetActive(false);
            Menu.elements.itemRes = element;
            Menu.itemSet = Skins;
            Effect = new SceneObject("Buy Effect").AddComponent<ProbeItem>();
            Menu.buyEffect = Effect;
            // Both listeners write to one list, so a test can check the order of events as well as
            // their presence.
            Menu.onItemBought += (set, id) => Events.Add("bought " + set.Name + " " + id);
            Menu.onItemEquipped += (set, id) => Events.Add("equipped " + set.Name + " " + id);
            // Leaf is owned and equipped from the start, so a refused purchase can be recognised
            // by the equipped id staying 0.
            World.Progress.GetItemSet(Skins).AddItem(0);
            World.Progress.GetItemSet(Skins).EquippedItem = 0;
            // Prepare comes last because it needs the menu's set, its row template and the
            // ownership data already in place.
            Menu.Prepare();
        }

        public float Money
        {
            get => World.Progress.TotalScore;
            set
            {
                // Progress is changed by a difference, so the target is turned into one: going
                // from 10 to 50 applies 40.
                World.Progress.ChangeTotalScore(World.Context, value - World.Progress.TotalScore, "test");
                // The change above is itself reported to the context. Clearing it leaves the list
                // to whatever the test does next.
                Context.Money.Clear();
            }
        }

        public RecordingContext Context => (RecordingContext)World.Context;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// One below Berry's price of 50 is refused and keeps all 49; exactly 50 is enough and leaves
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(49f, false, 49f)]
    [InlineData(50f, true, 0f)]
    public void ANonStackableItemIsBoughtOnlyWithEnoughMoneyThenOwnedAndEquipped(float money, bool bought, float left)
    {
        using var m = new Market();
        m.Money = money;
        // A price argument of -1 charges the item's own cost, here 50, while the 0 passed in other
        // tests charges nothing.
        Assert.Equal(bought, m.Menu.BuyItem(m.Skins, 1, 1, true, -1f, 0));
        Assert.Equal(left, m.Money);
        var data = m.World.Progress.GetItemSet(m.Skins);
        Assert.Equal(bought, data.HasItem(1));
        Assert.Equal(bought ? 1 : 0, data.EquippedItem);
        // The purchase is announced before the equipping that follows from it; a refusal announces
        // neither.
        Assert.Equal(bought ? new[] { "bought skins 1", "equipped skins 1" } : System.Array.Empty<string>(), m.Events);
        Assert.Equal(bought ? 1 : 0, m.Effect.Calls.Count);
        if (bought)
        {
            var report = Assert.Single(m.Context.Money);
            // Spending is reported as a negative amount, with the item's name followed by
            // "_Purchase" as the value of its first parameter.
            Assert.Equal((-50f, "Berry_Purchase"), (report.Amount, report.Parameters![0].Value));
        }
    }

    [Fact]
    public void AStackableItemIsAddedByQuantityAndAnOwnedOneIsRefusedWithoutFeedback()
    {
        using var m = new Market();
        m.Money = 10f;
        // Three Magnets at an explicit price of 0 raise the quantity to 3 and leave the 10 money
        // alone.
        Assert.True(m.Menu.BuyItem(m.Boosts, 0, 3, false, 0f, 0));
        Assert.Equal((3, 10f), (m.World.Progress.GetQuantityItemSet(m.Boosts)[0], m.Money));
        // A quantity of zero is a caller's mistake and throws, unlike an unaffordable item, which
        // returns false. Equipping from a stackable set throws as well.
        Assert.Throws<System.ArgumentException>(() => m.Menu.BuyItem(m.Boosts, 0, 0, false, 0f, 0));
        Assert.Throws<System.InvalidOperationException>(() => m.Menu.EquipItem(m.Boosts, 0));

        // The successful Magnet purchase has left its own traces, which would hide whether the
        // refusals below add any.
        m.Effect.Calls.Clear();
        m.Events.Clear();
        // Leaf costs nothing here, so owning it already is the reason for the refusal, not money.
        Assert.False(m.Menu.BuyItem(m.Skins, 0, 1, true, 0f, 0));
        Assert.Empty(m.Effect.Calls);
        Assert.False(m.Menu.EquipItem(m.Skins, 0));
        Assert.Empty(m.Events);
    }

    [Fact]
    public void APurchaseTheMainWalletCannotPayGrantsNothing()
    {
        using var m = new Market();
        m.World.Settle(m.World.Hud);
        var player = m.World.Player!;
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("gem"));

        // The saved 80 gems pass the price check; the level's own wallet holds 30 of them.
        m.World.Progress.GetQuantityItemSet(gems)[0] = 80;
        // The wallet keeps its own amount, apart from the 80 gems in the saved progress, so the
        // two can disagree.
        var wallet = WalletComponent.Create(player, new SceneObject("holder", player.Transform), gems, persistent: false).EnsureInitialization();
        wallet.Change(new ItemCluster.ItemContent(0, 30), null);
        UIMoneyExtension.SetMainWallet(player, wallet);
        // From here prices are paid in gems instead of the total score.
        m.Menu.paymentModule = new MenuPaymentModule { type = PaymentType.Currency, currency = new ItemSet.ItemPath(gems, 0) };

        // Berry costs 50: less than the saved 80, more than the wallet's 30. The payment fails
        // after the price check, and nothing may have been granted by then.
        Assert.False(m.Menu.BuyItem(m.Skins, 1, 1, true, -1f, 0));
        // Two Magnets at 30 come to 60, again between 30 and 80. A single one would have matched
        // the wallet exactly.
        Assert.False(m.Menu.BuyItem(m.Boosts, 0, 2, false, -1f, 0));
        Assert.Equal((30, false, 0, 0), (wallet.GetAmount(0), m.World.Progress.GetItemSet(m.Skins).HasItem(1),
            m.World.Progress.GetItemSet(m.Skins).EquippedItem, m.World.Progress.GetQuantityItemSet(m.Boosts)[0]));
        Assert.Empty(m.Events);
        Assert.Empty(m.Effect.Calls);

        // The wallet now holds 30 + 40 = 70, so Berry can be paid and 70 - 50 = 20 remain.
        wallet.Change(new ItemCluster.ItemContent(0, 40), null);
        Assert.True(m.Menu.BuyItem(m.Skins, 1, 1, true, -1f, 0));
        Assert.Equal((20, true), (wallet.GetAmount(0), m.World.Progress.GetItemSet(m.Skins).HasItem(1)));
        Assert.Equal(new[] { "bought skins 1", "equipped skins 1" }, m.Events);
    }

    [Fact]
    public void RowsShowBuyOwnedAndEquippedAndOnlyOwnedRowsEquip()
    {
        using var m = new Market();
        m.Money = 200f;
        var leaf = m.Menu.RowOf(0)!;
        var berry = m.Menu.RowOf(1)!;
        var stone = m.Menu.RowOf(2)!;
        // Disabled marks the equipped item, Main an item that can be bought and Secondary an item
        // owned but not equipped.
        Assert.Equal((ListElement.State.Disabled, ListElement.State.Main, ListElement.State.Main), (leaf.CurrentState, berry.CurrentState, stone.CurrentState));
        Assert.Equal("80", stone.detail!.Text);

        // Calling the action directly goes past the button's Interactable flag, so the action
        // itself has to refuse to equip the unowned Stone.
        stone.SecondaryButtonAction();
        Assert.Equal(0, m.World.Progress.GetItemSet(m.Skins).EquippedItem);
        Assert.False(stone.secondaryButton!.Interactable);

        // Buying Berry also equips it, which moves Leaf from equipped to merely owned.
        berry.MainButtonAction();
        Assert.Equal((ListElement.State.Secondary, ListElement.State.Disabled), (leaf.CurrentState, berry.CurrentState));
        leaf.SecondaryButtonAction();
        Assert.Equal((ListElement.State.Disabled, ListElement.State.Secondary), (leaf.CurrentState, berry.CurrentState));

        // Preparing again must reuse or replace the rows, not add to them: the count stays 3
        // instead of growing to 6, and the states are read afresh from progress.
        m.Menu.Prepare();
        Assert.Equal(3, m.Menu.elements.Count);
        Assert.Equal((ListElement.State.Disabled, ListElement.State.Secondary, ListElement.State.Main),
            (m.Menu.RowOf(0)!.CurrentState, m.Menu.RowOf(1)!.CurrentState, m.Menu.RowOf(2)!.CurrentState));
    }
}
