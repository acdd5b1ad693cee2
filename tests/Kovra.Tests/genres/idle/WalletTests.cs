/*
 * Tests the wallet of an idle level: what it holds, what it writes to the saved progress, whom it
 * notifies and which changes it reports to the context. Some tests start a bare flow world and
 * read its recording context, others use IdleRig for a running level with a coin and gem set. The
 * steps mostly go through Change, Add and TryRemove, and then compare the wallet's amount with the
 * saved quantity, because a persistent wallet must keep both equal. The rest cover the main
 * wallet, which menu payments and the money display look up through UIMoneyExtension.
 */
using System;
using System.Linq;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Genres.Idle;

public class WalletTests
{
    [Fact]
    public void ChangesAddRemoveWhatIsHeldSaveAndReportUnderASource()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("gem"));
        var wallet = WalletComponent.Create(w.Player!, new SceneObject("holder", w.Player!.Transform), gems, persistent: true).EnsureInitialization();
        var context = (RecordingContext)w.Context;
        int notified = 0;
        wallet.onChange += _ => notified++;

        // Each row builds on the one before. Adding 5 notifies and reports; taking 3 without a
        // source notifies but leaves the report count at 1; taking 10 from the 2 left is refused
        // whole, and a change of 0 is no change, so neither is notified or reported.
        var steps = new (int count, string? source, int held, int notified, int reports)[]
        {
            (5, "bonus", 5, 1, 1),
            (-3, null, 2, 2, 1),
            (-10, "too much", 2, 2, 1),
            (0, "nothing", 2, 2, 1),
        };
        foreach (var step in steps)
        {
            wallet.Change(new ItemCluster.ItemContent(0, step.count), step.source);
            Assert.Equal((step.held, step.notified, step.reports), (wallet.GetAmount(0), notified, context.Money.Count));
            // The save is checked after every step, so a refused change must leave it alone as
            // well.
            Assert.Equal(step.held, w.Progress.GetQuantityItemSet(gems)[0]);
        }

        Assert.Equal("WalletComponent", wallet.SceneObject.Tag);
        // The removal of 3 is missing here because it had no source.
        Assert.Equal(new[] { 5f }, context.Money.Select(m => m.Amount));
    }

    [Fact]
    public void TheMainWalletIsFoundOnlyOnceRegisteredAndCurrencyPaymentsNeedIt()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var player = w.Player!;
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("gem"));
        var payment = new MenuPaymentModule { type = PaymentType.Currency, currency = new ItemSet.ItemPath(gems, 0) };

        // Creating a level does not register a main wallet, so the lookup fails with null and a
        // currency payment throws instead of returning false.
        Assert.False(UIMoneyExtension.TryGetMainWallet(player, out var none));
        Assert.Null(none);
        var e = Assert.Throws<InvalidOperationException>(() => payment.Change(player, null, "shop", -1));
        Assert.Contains("main wallet", e.Message);

        var wallet = WalletComponent.Create(player, new SceneObject("holder", player.Transform), gems, persistent: true).EnsureInitialization();
        wallet.Change(new ItemCluster.ItemContent(0, 7), null);
        // Registration is a separate step after creation; from here on the lookup returns this
        // wallet.
        UIMoneyExtension.SetMainWallet(player, wallet);
        Assert.True(UIMoneyExtension.TryGetMainWallet(player, out var found));
        // Paying 4 of 7 leaves 3, and the second payment of 4 is refused with the 3 untouched.
        // GetCurrent takes only the context, yet must agree with the wallet.
        Assert.True(payment.Change(player, found, "shop", -4));
        Assert.Equal((3, 3), (wallet.GetAmount(0), payment.GetCurrent(w.Context)));
        Assert.False(payment.Change(player, found, "shop", -4));
        Assert.Equal((3, 3), (wallet.GetAmount(0), payment.GetCurrent(w.Context)));

        // Money pays only what is held, too.
        var money = new MenuPaymentModule { type = PaymentType.TotalScore };
        // Brings the total score to exactly 10 whatever it was: from 2, for example, the change is
        // 8. Then 11 is one too many and 10 empties it.
        w.Progress.ChangeTotalScore(w.Context, 10f - w.Progress.TotalScore, null);
        Assert.False(money.Change(player, null, "shop", -11));
        Assert.True(money.Change(player, null, "shop", -10));
        Assert.Equal(0f, w.Progress.TotalScore);
    }

    [Fact]
    public void AWalletOutsideALevelSaysWhereItMustBe()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("stray");
        // The object is inactive before the component is added, so the error comes from the
        // explicit EnsureInitialization call that the test catches.
        obj.SetActive(false);
        var wallet = obj.AddComponent<WalletComponent>();
        var e = Assert.Throws<InvalidOperationException>(() => wallet.EnsureInitialization());
        Assert.Equal("Instances of Kovra.IdleGame.WalletComponent must be instantiated under a Kovra.HyperCasualSetup.BaseLevelPlayer.", e.Message);
    }

    /// <summary>
    /// Builds a price from the counts above zero only, so Cluster(coins, 0) is an empty cluster, as
    /// the "has nothing" case needs.
    /// </summary>
    private static ItemCluster Cluster(ItemSet set, int coins, int gems = 0)
    {
        var c = new ItemCluster(set);
        if (coins > 0)
        {
            c.Add(0, coins);
        }

        if (gems > 0)
        {
            c.Add(1, gems);
        }

        return c;
    }

    [Fact]
    public void EveryOperationChangesSavesAndAnnouncesOnlyWhatItTakesOrGives()
    {
        using var rig = new IdleRig((_, _) => { });
        var coins = rig.Coins;
        var other = TestItems.Set("tokens", stackable: true).With(0, TestItems.Item("token"));
        // Every case starts with 10 coins and no gems. The out flag is folded into the result: it
        // must be true for a cluster of the foreign token set and false for a coin cluster. Adding
        // tokens raises the flag and is announced, yet leaves the coins at 10. A price of 1 coin
        // and 1 gem must take nothing, not just the coin. The int.MinValue case guards the check
        // for what is held, since negating that number overflows back to itself.
        var cases = new (string name, Func<WalletComponent, bool> op, bool result, int coinsAfter, bool announced)[]
        {
            ("add 5", w => { w.Add(Cluster(coins, 5), out bool m); return !m; }, true, 15, true),
            ("add tokens", w => { w.Add(Cluster(other, 5), out bool m); return m; }, true, 10, true),
            ("take 4", w => w.TryRemove(Cluster(coins, 4), out _), true, 6, true),
            ("take 40", w => w.TryRemove(Cluster(coins, 40), out _), false, 10, false),
            ("take tokens", w => !w.TryRemove(Cluster(other, 1), out bool m) && m, true, 10, false),
            ("take coins and a gem", w => w.TryRemove(Cluster(coins, 1, 1), out _), false, 10, false),
            ("take all 10", w => w.TryRemove(new ItemCluster.ItemContent(0, 10)), true, 0, true),
            ("take 11", w => w.TryRemove(new ItemCluster.ItemContent(0, 11)), false, 10, false),
            ("has 10", w => w.HasEnough(Cluster(coins, 10), out _), true, 10, false),
            ("has 11", w => w.HasEnough(Cluster(coins, 11), out _), false, 10, false),
            ("has nothing", w => w.HasEnough(Cluster(coins, 0), out _), true, 10, false),
            ("has tokens", w => !w.HasEnough(Cluster(other, 1), out bool m) && m, true, 10, false),
            ("has a gem", w => w.HasEnough(new ItemCluster.ItemContent(1, 1)), false, 10, false),
            ("change 0", w => w.Change(new ItemCluster.ItemContent(0, 0), "nothing"), true, 10, false),
            ("change -11", w => w.Change(new ItemCluster.ItemContent(0, -11), "too much"), false, 10, false),
            ("change min", w => w.Change(new ItemCluster.ItemContent(0, int.MinValue), "too much"), false, 10, false),
            ("change -10", w => w.Change(new ItemCluster.ItemContent(0, -10), "all"), true, 0, true),
        };
        foreach (var (name, op, result, coinsAfter, announced) in cases)
        {
            // All cases share one saved progress, so the amount left by the last case is cleared
            // first; otherwise the new persistent wallet would start from it and not from 10.
            rig.Progress.GetQuantityItemSet(coins).Clear();
            var wallet = rig.Wallet(name, System.Numerics.Vector3.Zero, persistent: true, coins: 10);
            int heard = 0;
            // Subscribed after the opening 10 coins were added, so only the operation under test
            // is counted.
            wallet.onChange += _ => heard++;
            Assert.True(op(wallet) == result, name);
            Assert.True(coinsAfter == wallet.GetAmount(0), name);
            Assert.True(announced == (heard == 1), name);
            Assert.True(coinsAfter == rig.Progress.GetQuantityItemSet(coins)[0], name);
            // Spending the last coin must remove the entry itself, not leave one with quantity 0.
            Assert.True((coinsAfter == 0) == (wallet.Items.Count == 0), name);
        }
    }

    /// <summary>
    /// Adds 5 and takes 5 back. Both kinds of wallet end empty, but the save and the reports (5,
    /// then -5) are touched only when persistent is true.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChangeAndItsUndoLeaveNoEntryAndOnlyAPersistentWalletSavesAndReports(bool persistent)
    {
        using var rig = new IdleRig((_, _) => { });
        var context = (RecordingContext)rig.World.Context;
        var wallet = rig.Wallet("holder", System.Numerics.Vector3.Zero, persistent);
        Assert.True(wallet.Change(new ItemCluster.ItemContent(0, 5), "bonus"));
        Assert.Equal(persistent ? 5 : 0, rig.Progress.GetQuantityItemSet(rig.Coins)[0]);
        Assert.True(wallet.Change(new ItemCluster.ItemContent(0, -5), "spent"));
        Assert.Equal(0, wallet.Items.Count);
        // Reading a quantity of 0 could also mean an entry with zero in it; an index of -1 proves
        // that there is none.
        Assert.Equal(-1, rig.Progress.GetQuantityItemSet(rig.Coins).IndexOf(0, out _));
        Assert.Equal(persistent ? new[] { 5f, -5f } : Array.Empty<float>(), context.Money.Select(m => m.Amount));
    }

    [Fact]
    public void APersistentWalletsAmountsOutliveTheLevel()
    {
        using var rig = new IdleRig((_, _) => { });
        rig.Wallet("holder", System.Numerics.Vector3.Zero, coins: 40).Change(new ItemCluster.ItemContent(1, 3), null);
        rig.Restart();
        // This wallet is created with no opening coins, so the 40 and 3 can come only from the
        // save.
        var again = rig.Wallet("holder", System.Numerics.Vector3.Zero);
        Assert.Equal((40, 3), (again.GetAmount(0), again.GetAmount(1)));
    }

    [Fact]
    public void AMoneyDisplayPreparedBeforeTheMainWalletShowsTheSaveThenFollowsTheWallet()
    {
        using var rig = new IdleRig((_, _) => { });
        // Writes 7 straight into the save with no wallet present, so the display has a number to
        // show before a main wallet exists.
        rig.Progress.GetQuantityItemSet(rig.Coins)[0] = 7;
        var display = new SceneObject("money", null, rectTransform: true);
        var row = new SceneObject("row", display.Transform, rectTransform: true);
        var item = row.AddComponent<Kovra.UI.UIItem>();
        item.texts = new[] { new SceneObject("amount", row.Transform, rectTransform: true).AddComponent<Engine.UI.Text>() };
        var money = display.AddComponent<UIMoneyExtension>();
        money.currencies = rig.Coins;
        money.showCurrencyIfEmpty = 0;
        money.costCollection = new MultipleCostPanel { itemRes = item };
        // Tells an absent row ("nothing") from a row that shows zero; the check for "0" further
        // down therefore proves that the row stays.
        string Shown() => money.costCollection.Count == 0 ? "nothing" : money.costCollection[0].texts![0].Text;

        money.Prepare(rig.World.Hud);
        Assert.Equal("7", Shown());
        // Not persistent, so its 30 coins never reach the save. That keeps the two sources apart:
        // 7 is the save, 30 the wallet, and the display must switch only when the wallet becomes
        // the main one.
        var wallet = rig.Wallet("holder", System.Numerics.Vector3.Zero, persistent: false, coins: 30);
        Assert.Equal("7", Shown());
        UIMoneyExtension.SetMainWallet(rig.Player, wallet);
        Assert.Equal("30", Shown());
        wallet.Change(new ItemCluster.ItemContent(0, -30), "spent");
        Assert.Equal("0", Shown());
        wallet.Change(new ItemCluster.ItemContent(0, 12), "sale");
        Assert.Equal("12", Shown());
    }
}
