/*
 * Checks the payment modules for money, item quantities, free spends and rewarded advertisements
 * against a small shop world. A spend only schedules its result; the balance check, the deduction
 * and the callback come with a later host step. The tests therefore spend, check that nothing has
 * happened yet, step the host and then read results, balances and reports. A rewarded spend also
 * needs its claim answered before the step.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using ClaimResult = Kovra.HyperCasualSetup.AGameContext.ClaimResult;
using Progress = Kovra.HyperCasualSetup.AGameContext.ResourceEventProgress;

namespace Kovra.Tests.Meta.Payment;

public class PaymentModuleTests
{
    /// <summary>
    /// Each call makes a new module, yet all of them draw on the balance of the world whose context
    /// they are given.
    /// </summary>
    private static ScorePaymentModule Money() => DataAsset.Create<ScorePaymentModule>();

    private static ItemPathPaymentModule GemModule(ShopWorld world)
    {
        var module = DataAsset.Create<ItemPathPaymentModule>();
        // The module pays with the item of id 0 in the world's gem set, the same quantity that
        // GemCount reads.
        module.path = new ItemSet.ItemPath(world.Gems, 0);
        return module;
    }

    /// <summary>Spends and returns the results delivered so far, with the result list to read after more frames.</summary>
    private static List<bool> Spend(ShopWorld world, APaymentModule module, int amount)
    {
        var results = new List<bool>();
        module.SpendCurrency(world.Context, amount, results.Add, "test");
        return results;
    }

    /// <summary>
    /// A balance of 9.5 does not cover 10, so nothing is taken, not even a part. The checks before
    /// the step show that neither the result nor the deduction comes early. The saved total must
    /// match afterwards, and a refused spend leaves no report.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 10, false, 9.5f)]
    [InlineData(10f, 10, true, 0f)]
    [InlineData(25f, 10, true, 15f)]
    public void MoneyIsSpentOnlyWhenTheBalanceCoversTheWholeAmountAndOnlyWhenTheResultArrives(float money, int amount, bool spent, float left)
    {
        using var world = new ShopWorld();
        world.Money = money;
        var results = Spend(world, Money(), amount);
        Assert.Empty(results);
        Assert.Equal(money, world.Money);

        world.Host.Step();
        Assert.Equal(new[] { spent }, results);
        Assert.Equal(left, world.Money);
        Assert.Equal(left, world.ReadSave().TotalScore);
        Assert.Equal(spent ? 1 : 0, world.Context.Money.Count);
    }

    [Theory]
    [InlineData(3, 3, true, 0)]
    [InlineData(2, 3, false, 2)]
    public void AnItemQuantityIsSpentWhenItCoversTheAmount(int gems, int amount, bool spent, int left)
    {
        using var world = new ShopWorld();
        world.GemCount = gems;
        var results = Spend(world, GemModule(world), amount);
        world.Host.Step();
        Assert.Equal(new[] { spent }, results);
        Assert.Equal(left, world.GemCount);
        if (spent)
        {
            var report = Assert.Single(world.Context.Money);
            // A spend is reported as a negative amount, so three gems appear as -3, and the first
            // parameter carries the name given with the spend.
            Assert.Equal(("Gem", -3f, "test", Progress.Completed), (report.Currency, report.Amount, report.Parameters![0].Value, report.Progress));
        }
    }

    /// <summary>
    /// Unlike the other modules, the free one accepts an amount of 0, and it still reports the
    /// transaction.
    /// </summary>
    [Fact]
    public void AFreeSpendOfNothingSucceedsAndReportsATransactionOfZero()
    {
        using var world = new ShopWorld();
        var module = DataAsset.Create<FreePaymentModule>();
        var results = Spend(world, module, 0);
        world.Host.Step();
        Assert.Equal(new[] { true }, results);
        var report = Assert.Single(world.Context.Money);
        // The sign is turned because spends are reported as negative; 0 and negative 0 compare as
        // equal.
        Assert.Equal(("Free", 0f, AGameContext.ResourceFlowReason.Custom), (report.Currency, -report.Amount, report.Reason));
        Assert.Equal("FREE", module.GetCostText(5));
    }

    /// <summary>
    /// Answering the claim does not run the callback; the next step does. One report, Triggered,
    /// exists by then, and the closing one, Completed or Failed, follows the callback. The module
    /// must stop being pending after a refusal too, or it would turn down later spends.
    /// </summary>
    [Theory]
    [InlineData(ClaimResult.Canceled, false)]
    [InlineData(ClaimResult.Failed, false)]
    [InlineData(ClaimResult.Claimed, true)]
    public void ARewardedSpendDeliversTheAdvertisementsAnswerAtTheNextUpdateThenReportsIt(ClaimResult answer, bool spent)
    {
        using var world = new ShopWorld();
        var module = DataAsset.Create<RewardedPaymentModule>();
        var order = new List<string>();
        // The text records how many reports existed when the callback ran, which fixes the order
        // of the two.
        module.SpendCurrency(world.Context, 1, ok => order.Add("callback " + ok + " after " + world.Context.Money.Count + " reports"), "booster");
        Assert.Equal("reward_claim_booster", world.Context.Claims[0].Key);
        world.Context.Answer(answer);
        Assert.Empty(order);

        world.Host.Step();
        Assert.Equal(new[] { "callback " + spent + " after 1 reports" }, order);
        Assert.Equal(new[] { Progress.Triggered, spent ? Progress.Completed : Progress.Failed }, world.Context.Money.ConvertAll(m => m.Progress));
        Assert.False(module.IsPending);
    }

    /// <summary>
    /// The second spend is turned down without opening a claim of its own, and its false arrives
    /// while the first still waits. The later answer must reach only the first callback, so the
    /// second list keeps its single entry.
    /// </summary>
    [Fact]
    public void ASecondRewardedSpendWhileOneIsPendingGetsFalseAndTheFirstKeepsItsOwnCallback()
    {
        using var world = new ShopWorld();
        var module = DataAsset.Create<RewardedPaymentModule>();
        var first = Spend(world, module, 1);
        var second = Spend(world, module, 1);
        world.Host.Step();
        Assert.Equal((0, 1), (first.Count, second.Count));
        Assert.False(second[0]);
        Assert.Single(world.Context.Claims);

        world.Context.Answer(ClaimResult.Claimed);
        world.Host.Step();
        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void AStoppedSchedulerDeliversNothingAndTakesNothing()
    {
        using var world = new ShopWorld();
        world.Money = 50f;
        world.GemCount = 5;
        var rewarded = DataAsset.Create<RewardedPaymentModule>();
        var results = new List<bool>();
        Money().SpendCurrency(world.Context, 10, results.Add, "a");
        GemModule(world).SpendCurrency(world.Context, 2, results.Add, "b");
        rewarded.SpendCurrency(world.Context, 1, results.Add, "c");
        // The claim is already answered here but its result is not yet delivered, so stopping the
        // routines has to drop it as well.
        world.Context.Answer(ClaimResult.Claimed);
        world.Context.RoutineManager.StopAllRoutines();
        world.Host.Run(3);
        Assert.Empty(results);
        Assert.Equal((50f, 5), (world.Money, world.GemCount));
        // Even without a delivery the pending mark must be cleared, so that the module can be used
        // again.
        Assert.False(rewarded.IsPending);
    }

    /// <summary>
    /// Both spends are requested while the balance is 10. The first result takes all of it, and the
    /// second is checked again on delivery, finds 0 and is refused. Checking only at the request
    /// would accept both and overdraw the balance.
    /// </summary>
    [Fact]
    public void ABalanceThatDropsBeforeTheResultArrivesRefusesTheSpend()
    {
        using var world = new ShopWorld();
        world.Money = 10f;
        var results = new List<bool>();
        Money().SpendCurrency(world.Context, 10, results.Add, "a");
        Money().SpendCurrency(world.Context, 10, results.Add, "b");
        world.Host.Step();
        Assert.Equal(new[] { true, false }, results);
        Assert.Equal(0f, world.Money);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void ANonPositiveAmountIsAnErrorThatChangesNothing(int amount)
    {
        using var world = new ShopWorld();
        world.Money = 10f;
        world.GemCount = 10;
        // The free module is left out because it allows a spend of 0.
        foreach (var module in new APaymentModule[] { Money(), GemModule(world), DataAsset.Create<RewardedPaymentModule>() })
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => module.SpendCurrency(world.Context, amount, _ => { }, "x"));
            // Only the start is compared, as .NET can append the parameter name to this
            // exception's message.
            Assert.StartsWith(APaymentModule.NonPositiveAmountMessage, e.Message);
        }

        // The error comes from the call itself; the extra frames show that nothing was scheduled
        // before it was thrown.
        world.Host.Run(2);
        Assert.Equal((10f, 10), (world.Money, world.GemCount));
        Assert.Empty(world.Context.Claims);
        Assert.Empty(world.Context.Money);
    }

    /// <summary>
    /// Subscribing the same handler twice makes it run twice per change, and one unsubscribe
    /// removes only one of the two. So the first change brings each counter to 2 and the next, with
    /// one subscription left, to 3.
    /// </summary>
    [Fact]
    public void SubscribersHearEveryBalanceChangeOncePerSubscription()
    {
        using var world = new ShopWorld();
        var money = Money();
        var gems = GemModule(world);
        int moneyCalls = 0, gemCalls = 0;
        // The handlers are kept in variables so that the same delegate is used to subscribe and to
        // unsubscribe.
        Action onMoney = () => moneyCalls++;
        Action onGems = () => gemCalls++;
        money.SubscribeResourceChangeEvent(world.Context, onMoney);
        money.SubscribeResourceChangeEvent(world.Context, onMoney);
        gems.SubscribeResourceChangeEvent(world.Context, onGems);
        gems.SubscribeResourceChangeEvent(world.Context, onGems);

        world.Money = 5f;
        world.GemCount = 1;
        Assert.Equal((2, 2), (moneyCalls, gemCalls));

        money.UnSubscribeResourceChangeEvent(world.Context, onMoney);
        gems.UnSubscribeResourceChangeEvent(world.Context, onGems);
        world.Money = 6f;
        world.GemCount = 2;
        Assert.Equal((3, 3), (moneyCalls, gemCalls));
    }

    /// <summary>
    /// Without a format the bare number is shown. The image is hidden while the module has no icon,
    /// and formatting again after one is set must turn it back on.
    /// </summary>
    [Theory]
    [InlineData(null, 7, "7")]
    [InlineData("{0} gems", 7, "7 gems")]
    public void ACostShowsThroughItsFormatBesideTheCurrencyIcon(string? format, int cost, string shown)
    {
        using var world = new ShopWorld();
        var module = Money();
        module.costTextFormat = format!;
        var image = new SceneObject("icon", null, rectTransform: true).AddComponent<Engine.UI.Image>();
        var text = new SceneObject("text", null, rectTransform: true).AddComponent<Engine.UI.Text>();
        module.FormatUI(image, text, cost);
        Assert.Equal(shown, text.Text);
        Assert.False(image.SceneObject.ActiveSelf);

        module.icon = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f), 100f);
        module.FormatUI(image, text, cost);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Same(module.icon, image.Sprite);
    }
}
