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

        var steps = new (int count, string? source, int held, int notified, int reports)[]
        {
            (5, "bonus", 5, 1, 1),
            (-3, null, 2, 2, 1),
            (-10, "too much", 2, 3, 2),
            (0, "nothing", 2, 3, 2),
        };
        foreach (var step in steps)
        {
            wallet.Change(new ItemCluster.ItemContent(0, step.count), step.source);
            Assert.Equal((step.held, step.notified, step.reports), (wallet.GetAmount(0), notified, context.Money.Count));
            Assert.Equal(step.held, w.Progress.GetQuantityItemSet(gems)[0]);
        }

        Assert.Equal("WalletComponent", wallet.SceneObject.Tag);
        Assert.Equal(new[] { 5f, -10f }, context.Money.Select(m => m.Amount));
    }

    [Fact]
    public void TheMainWalletIsFoundOnlyOnceRegisteredAndCurrencyPaymentsNeedIt()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var player = w.Player!;
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("gem"));
        var payment = new MenuPaymentModule { type = PaymentType.Currency, currency = new ItemSet.ItemPath(gems, 0) };

        Assert.False(UIMoneyExtension.TryGetMainWallet(player, out var none));
        Assert.Null(none);
        var e = Assert.Throws<InvalidOperationException>(() => payment.Change(player, null, "shop", -1));
        Assert.Contains("main wallet", e.Message);

        var wallet = WalletComponent.Create(player, new SceneObject("holder", player.Transform), gems, persistent: true).EnsureInitialization();
        wallet.Change(new ItemCluster.ItemContent(0, 7), null);
        UIMoneyExtension.SetMainWallet(player, wallet);
        Assert.True(UIMoneyExtension.TryGetMainWallet(player, out var found));
        payment.Change(player, found, "shop", -4);
        Assert.Equal((3, 3), (wallet.GetAmount(0), payment.GetCurrent(w.Context)));
    }

    [Fact]
    public void AWalletOutsideALevelSaysWhereItMustBe()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("stray");
        obj.SetActive(false);
        var wallet = obj.AddComponent<WalletComponent>();
        var e = Assert.Throws<InvalidOperationException>(() => wallet.EnsureInitialization());
        Assert.Equal("Instances of Kovra.IdleGame.WalletComponent must be instantiated under a Kovra.HyperCasualSetup.BaseLevelPlayer.", e.Message);
    }
}
