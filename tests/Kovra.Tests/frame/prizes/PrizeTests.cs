/*
 * Covers what prizes show, what they grant and how the level elements that carry them behave. The
 * first tests apply a PrizeData directly to the progress of a FrameWorld. The later ones build a
 * level with a spawner, play it and fetch the spawner's data from the player's RootComponents by
 * the index that the builder returned. Progress is shared between levels of one world, so the
 * equipped item has to be set before the level that reads it is played.
 */
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Prizes;

public class PrizeTests
{
    /// <summary>
    /// The shown number is value + perRank * rank: 1 + 0.5 * 3 = 2.5 in the third row. One third is
    /// written with seven digits, not as the longer round-trip text 0.33333334.
    /// </summary>
    [Theory]
    [InlineData("x{0}", true, 2f, 0f, 0, "x2")]
    [InlineData("+", false, 2.5f, 0f, 0, "+2.5")]
    [InlineData("+", false, 1f, 0.5f, 3, "+2.5")]
    [InlineData("", false, 1f / 3f, 0f, 0, "0.3333333")]
    public void DisplayStringsUseTheLabelAsAFormatOrAPrefix(string label, bool isFormat, float value, float perRank, int rank, string shown)
    {
        var prize = new PrizeData { label = label, labelIsFormat = isFormat, value = value, valueRankMultiplayer = perRank };
        Assert.Equal(shown, prize.GetDisplayString(rank));
    }

    /// <summary>
    /// The money starts at 100. A score prize of 25 makes it 125. A multiplier adds the level score
    /// times one less than itself: 100 + 100 * (3 - 1) = 300, so a multiplier of 1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(PrizeData.Type.Score, 25f, 100f, 125f)]
    [InlineData(PrizeData.Type.ScoreMultiplayer, 3f, 100f, 300f)]
    [InlineData(PrizeData.Type.ScoreMultiplayer, 1f, 100f, 100f)]
    public void MoneyPrizesAddTheirValueOrAMultipleOfTheLevelScore(PrizeData.Type type, float value, float score, float money)
    {
        using var world = new FrameWorld();
        world.Progress.ChangeTotalScore(world.Context, 100f, null);
        new PrizeData { giftType = type, value = value }.ApplyToData(world.Context, world.Progress, score, 0, false, null);
        Assert.Equal(money, world.Progress.TotalScore);
    }

    [Fact]
    public void ItemPrizesAddAQuantityOrOwnAndEquipAnItem()
    {
        using var world = new FrameWorld();
        var boosts = TestItems.Set("boosts", stackable: true).With(0, TestItems.Item("magnet"));
        var skins = TestItems.Set("skins").With(0, TestItems.Item("leaf")).With(1, TestItems.Item("berry"));
        // The quantity is the value with its fraction cut off, so 2.9 gives 2 and is not rounded
        // to 3.
        new PrizeData { giftType = PrizeData.Type.ItemWithQuantity, set = boosts, value = 2.9f }.ApplyToData(world.Context, world.Progress, 0f, 0, true, null);
        // A single item is both owned and equipped after the prize is applied.
        new PrizeData { giftType = PrizeData.Type.SingleItem, set = skins, itemId = 1 }.ApplyToData(world.Context, world.Progress, 0f, 0, true, null);
        Assert.Equal(2, world.Progress.GetQuantityItemSet(boosts)[0]);
        Assert.True(world.Progress.GetItemSet(skins).HasItem(1));
        Assert.Equal(1, world.Progress.GetItemSet(skins).EquippedItem);
        // A stackable set has no owned or equipped items, so a single-item prize pointing at one
        // is refused with an exception.
        Assert.Throws<System.ArgumentException>(() =>
            new PrizeData { giftType = PrizeData.Type.SingleItem, set = boosts }.ApplyToData(world.Context, world.Progress, 0f, 0, true, null));
    }

    [Fact]
    public void APrizeElementCountsItsScoreAtStartAndPaysOnceOnCollect()
    {
        using var world = new FrameWorld();
        var b = new LevelBuilder();
        int element = b.Add<PrizeSpawnerComponent>(new PrizeSpawnerComponent.Data
        {
            prizePool = new[] { new PrizeData { giftType = PrizeData.Type.Score, value = 25f } },
            visualScale = 0.5f,
        });
        var player = world.Play(b.BuildLevel<BaseLevel>("prize"));
        var prize = (PrizeSpawnerComponent.Data)player.RootComponents![element];
        // The prize counts towards the level's total as soon as the level has started, before
        // anything is collected.
        Assert.Equal(25f, player.TotalScore);
        var first = prize.Visual!;
        Assert.Equal(new System.Numerics.Vector3(0.5f), first.Transform.LocalScale);

        // An input of 1 replaces the visual with a new object, even though the pool holds a single
        // prize.
        prize.HandleInput(null, 1, null);
        var second = prize.Visual!;
        Assert.NotSame(first, second);
        // An input of 0 collects. The second call must not pay again, so the total stays at 25
        // with one report.
        prize.HandleInput(null, 0, null);
        prize.HandleInput(null, 0, null);
        // Collecting switches off the current visual; the replaced one keeps its own active flag.
        Assert.Equal((true, false), (first.SceneObject.ActiveSelf, second.SceneObject.ActiveSelf));
        Assert.Equal(25f, world.Progress.TotalScore);
        var report = Assert.Single(world.Context.Money);
        Assert.Null(report.Parameters);
    }

    [Fact]
    public void AnEmptyPoolGrantsNothing()
    {
        using var world = new FrameWorld();
        var b = new LevelBuilder();
        // Without a pool no prize can be selected, which SelectedPrize shows as -1. Collecting
        // still marks the element as collected but adds no money.
        int element = b.Add<PrizeSpawnerComponent>(new PrizeSpawnerComponent.Data());
        var player = world.Play(b.BuildLevel<BaseLevel>("empty prize"));
        var prize = (PrizeSpawnerComponent.Data)player.RootComponents![element];
        Assert.Equal(-1, prize.SelectedPrize);
        prize.HandleInput(null, 0, null);
        Assert.True(prize.Collected);
        Assert.Equal(0f, world.Progress.TotalScore);
    }

    [Fact]
    public void TheItemSpawnerPlacesTheEquippedItemsFirstContentAndNothingWithoutOne()
    {
        using var world = new FrameWorld();
        var look = SceneObject.CreateTemplate("skin look");
        // The look has a scale of its own, to show that the spawner multiplies scales: (2, 1, 1)
        // by (0.5, 3, 1) gives (1, 3, 1).
        look.Transform.LocalScale = new System.Numerics.Vector3(2f, 1f, 1f);
        var skins = TestItems.Set("spawn skins")
            .With(0, new ItemSet.Item { name = "plain", contents = new EngineObject?[] { look } })
            .With(1, new ItemSet.Item { name = "bare" });
        world.Progress.GetItemSet(skins).EquippedItem = 0;
        var b = new LevelBuilder();
        int shown = b.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data
        {
            set = skins,
            position = new System.Numerics.Vector3(1f, 0f, 2f),
            Scale = new System.Numerics.Vector3(0.5f, 3f, 1f),
        });
        var player = world.Play(b.BuildLevel<BaseLevel>("skin level"));
        var spawned = ((ItemSetSpawnerComponent.Data)player.RootComponents![shown]).Instance!;
        // Instances may carry a "(Clone)" suffix, which is removed before the name is compared
        // with the template's.
        Assert.Equal("skin look", spawned.SceneObject.Name.Replace("(Clone)", string.Empty).Trim());
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 2f), spawned.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(1f, 3f, 1f), spawned.LocalScale);

        // Item 1 has no contents, so the spawner has nothing to place and its Instance stays null.
        world.Progress.GetItemSet(skins).EquippedItem = 1;
        var bare = new LevelBuilder();
        int none = bare.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins });
        var second = world.Play(bare.BuildLevel<BaseLevel>("bare level"));
        Assert.Null(((ItemSetSpawnerComponent.Data)second.RootComponents![none]).Instance);
    }
}
