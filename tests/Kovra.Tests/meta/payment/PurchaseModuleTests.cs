/*
 * Runs purchases against a ShopWorld and checks the callbacks, item counts, money and written save
 * that result. A call to Purchase only starts the work: the result arrives while the host steps,
 * so assertions before Host.Step look at the pending state and those after it at the outcome.
 * Callbacks append to a local list, which lets a test check their order as well as their values.
 * The error test needs no step for its two exceptions, since they come straight out of Purchase,
 * and the last test leaves the module aside to check the byte form of ShopContent.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using Kovra.Serialization;
using ClaimResult = Kovra.HyperCasualSetup.AGameContext.ClaimResult;

namespace Kovra.Tests.Meta.Payment;

public class PurchaseModuleTests
{
    /// <summary>
    /// The id is not checked against the set here, which lets a test ask for an item the set does
    /// not hold.
    /// </summary>
    private static ShopContent Content(ItemSet set, int id, int count) => new(new ItemSet.ItemPath(set, id), count);

    [Fact]
    public void APurchaseOfOneStackableItemTwiceGrantsBothCountsAndSavesOnce()
    {
        using var world = new ShopWorld();
        var module = BasePurchaseModule.Create();
        var events = new List<string>();
        // Read after the world is built, so the difference taken later counts only the writes made
        // since this point.
        int writes = world.Context.SaveWrites;
        // The same gem is listed twice, so the counts must add up: 5 + 2 = 7. The result callback
        // reads the gem count itself, which proves the items are granted before the result is
        // reported.
        module.Purchase(world.Context, DataAsset.Create<FreePaymentModule>(), 0,
            new[] { Content(world.Gems, 0, 5), Content(world.Gems, 0, 2) },
            ok => events.Add("result " + ok + " gems " + world.GemCount), () => events.Add("end"), "pack");
        // Even a free payment stays pending until the host steps, so nothing is granted yet.
        Assert.True(module.IsPurchaseInProgress);
        Assert.Equal(0, world.GemCount);

        world.Host.Step();
        Assert.Equal(new[] { "result True gems 7", "end" }, events);
        Assert.Equal(1, world.Context.SaveWrites - writes);
        // Reads the written save instead of the live progress; index 0 is the gem id used in the
        // contents.
        Assert.Equal(7, world.ReadSave().GetQuantityItemSet(world.Gems)[0]);
        Assert.False(module.IsPurchaseInProgress);
    }

    [Fact]
    public void TwoPurchasesInOneFrameCompleteTheFirstAndRefuseTheSecondWithoutItsEnd()
    {
        using var world = new ShopWorld();
        // Enough for both prices of 10, so the second refusal cannot come from a lack of money.
        // The 20 left at the end shows a single charge.
        world.Money = 30f;
        var module = BasePurchaseModule.Create();
        var money = DataAsset.Create<ScorePaymentModule>();
        var events = new List<string>();
        module.Purchase(world.Context, money, 10, new[] { Content(world.Skins, 1, 1) }, ok => events.Add("first " + ok), () => events.Add("first end"), "a");
        module.Purchase(world.Context, money, 10, new[] { Content(world.Gems, 0, 9) }, ok => events.Add("second " + ok), () => events.Add("second end"), "b");
        Assert.Empty(events);

        world.Host.Step();
        // The refusal is delivered during the step too, after the first purchase has ended, and a
        // refused purchase never calls its end callback.
        Assert.Equal(new[] { "first True", "first end", "second False" }, events);
        Assert.Equal(20f, world.Money);
        Assert.True(world.Progress.GetItemSet(world.Skins).HasItem(1));
        Assert.Equal(0, world.GemCount);
    }

    [Fact]
    public void APurchaseStartedFromItsOwnResultIsRefused()
    {
        using var world = new ShopWorld();
        var module = BasePurchaseModule.Create();
        var free = DataAsset.Create<FreePaymentModule>();
        var events = new List<string>();
        // The nested call is made while the first result is still being reported, when the module
        // still counts as busy.
        module.Purchase(world.Context, free, 0, new[] { Content(world.Gems, 0, 1) }, ok =>
        {
            events.Add("first " + ok);
            module.Purchase(world.Context, free, 0, new[] { Content(world.Gems, 0, 1) }, ok2 => events.Add("second " + ok2), null, "b");
        }, null, "a");
        // The second frame gives the nested purchase time to answer, so a wrongly accepted one
        // would show up as a second gem.
        world.Host.Run(2);
        Assert.Equal(new[] { "first True", "second False" }, events);
        Assert.Equal(1, world.GemCount);
    }

    [Theory]
    [InlineData(ClaimResult.Canceled)]
    [InlineData(ClaimResult.Failed)]
    public void AFailedPaymentGrantsAndChargesNothingAndTheNextPurchaseGoesThrough(ClaimResult answer)
    {
        using var world = new ShopWorld();
        var module = BasePurchaseModule.Create();
        var rewarded = DataAsset.Create<RewardedPaymentModule>();
        var results = new List<bool>();
        module.Purchase(world.Context, rewarded, 1, new[] { Content(world.Gems, 0, 3) }, results.Add, null, "booster");
        // The context's answer settles the rewarded payment, but the test looks for the result
        // only after the following step.
        world.Context.Answer(answer);
        world.Host.Step();
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, world.GemCount);

        // The same module is used again on purpose: a failed payment that left it in progress
        // would make this purchase fail as well.
        module.Purchase(world.Context, rewarded, 1, new[] { Content(world.Gems, 0, 3) }, results.Add, null, "booster");
        world.Context.Answer(ClaimResult.Claimed);
        world.Host.Step();
        Assert.Equal(new[] { false, true }, results);
        Assert.Equal(3, world.GemCount);
        Assert.Equal(3, world.ReadSave().GetQuantityItemSet(world.Gems)[0]);
    }

    [Fact]
    public void AQuitBeforeThePaymentAnswersGrantsAndChargesNothing()
    {
        using var world = new ShopWorld();
        // Exactly the price, so the purchase is affordable and only the early quit stops it.
        world.Money = 40f;
        var module = BasePurchaseModule.Create();
        module.Purchase(world.Context, DataAsset.Create<ScorePaymentModule>(), 40, new[] { Content(world.Skins, 1, 1) }, null, null, "skin");
        // Quitting without a step means the payment has had no frame to answer in. The checks then
        // use the save, where a half-finished purchase would show as money gone or a skin gained.
        world.Host.Quit();
        var saved = world.ReadSave();
        Assert.Equal(40f, saved.TotalScore);
        Assert.False(saved.GetItemSet(world.Skins).HasItem(1));
    }

    [Fact]
    public void APaymentErrorLeavesTheModuleFreeAndAnOwnedItemStaysOwned()
    {
        using var world = new ShopWorld();
        var module = BasePurchaseModule.Create();
        // A score price of 0 is rejected by an exception, not by a false result, so the module has
        // to clear its progress flag on this path too.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            module.Purchase(world.Context, DataAsset.Create<ScorePaymentModule>(), 0, new[] { Content(world.Skins, 1, 1) }, null, null, "zero"));
        Assert.False(module.IsPurchaseInProgress);
        // The skin set has no item 9. Assert.Throws wants the exact type, so the
        // ArgumentOutOfRangeException of the case above would not pass here.
        Assert.Throws<ArgumentException>(() =>
            module.Purchase(world.Context, DataAsset.Create<FreePaymentModule>(), 0, new[] { Content(world.Skins, 9, 1) }, null, null, "missing"));
        Assert.False(module.IsPurchaseInProgress);

        // With the skin owned beforehand, the purchase must still report success and leave the id
        // listed once, not twice.
        world.Progress.GetItemSet(world.Skins).AddItem(1);
        var results = new List<bool>();
        module.Purchase(world.Context, DataAsset.Create<FreePaymentModule>(), 0, new[] { Content(world.Skins, 1, 1) }, results.Add, null, "again");
        world.Host.Step();
        Assert.Equal(new[] { true }, results);
        var owned = new List<int>();
        // The ids come as an enumerator, so MoveNext has to succeed before Current is read.
        var ids = world.Progress.GetItemSet(world.Skins).GetIds();
        while (ids.MoveNext())
        {
            owned.Add(ids.Current);
        }

        Assert.Equal(new[] { 1 }, owned);
    }

    [Fact]
    public void ContentsGoToTheirCompactBytesAndBack()
    {
        using var world = new ShopWorld();
        var content = Content(world.Gems, 0, 12);
        var bytes = content.ToBytes();
        // The bytes carry only the item id and the count, so the reader has to be given the set.
        var back = ShopContent.FromBytes(bytes, world.Gems);
        Assert.Equal((content.item, content.count), (back.item, back.count));
        // Reading the same bytes with the general deserializer shows that ToBytes keeps to the
        // serialized layout of Data, here id 0 and count 12.
        var data = BinaryDeserializer.Instance.Deserialize(new BinaryObjectData(bytes, null), typeof(ShopContent.Data), default);
        Assert.Equal(new ShopContent.Data(0, 12), data);
    }
}
