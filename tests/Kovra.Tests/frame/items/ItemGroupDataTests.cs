/*
 * Checks how item groups turn rules into items that can be picked. A group holds named rule sets,
 * each with a selection mode and rules that filter item sets; NewItemSelector resolves them
 * against the progress of the context into Paths, and Select takes items from these until none is
 * left. Expected results are written as item names, which Name reads back from a path.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Items;

public class ItemGroupDataTests
{
    private static ItemGroupData.RuleSet Rules(string name, ItemGroupData.SelectMode mode, params ItemGroupData.Rule[] rules) =>
        new(name, mode, rules);

    /// <summary>
    /// The value index -1 switches the value comparison off, so the rule accepts items whatever
    /// their values are.
    /// </summary>
    private static ItemGroupData.Rule Every(ItemSet? set) => new(set, -1, 0f);

    private static string Name(ItemSet.ItemPath path) => path.Item!.name!;

    [Fact]
    public void SelectionsTakeTheRuleSetsInTurnStartingAtTheGivenOne()
    {
        using var world = new FrameWorld();
        var hats = TestItems.Set("hats").With(0, TestItems.Item("h0")).With(1, TestItems.Item("h1"));
        var boots = TestItems.Set("boots").With(0, TestItems.Item("b0")).With(1, TestItems.Item("b1"));
        var group = ItemGroupData.Create(new[]
        {
            Rules("hats", ItemGroupData.SelectMode.FirstAvailable, Every(hats)),
            Rules("boots", ItemGroupData.SelectMode.FirstAvailable, Every(boots)),
        });

        var selector = group.NewItemSelector(world.Context, 0);
        Assert.Equal(4, selector.AvailableCount);
        // Turns alternate between the rule sets, and each hands out its next item in order: hats,
        // boots, hats, boots.
        var picks = Enumerable.Range(0, 4).Select(_ => Name(selector.Select(-1))).ToArray();
        Assert.Equal(new[] { "h0", "b0", "h1", "b1" }, picks);
        Assert.Equal(0, selector.AvailableCount);
        Assert.Equal(new[] { 2, 2 }, selector.Paths.Select(p => p.selectedCount));
        // With all four taken, a further pick throws instead of starting over.
        var e = Assert.Throws<InvalidOperationException>(() => selector.Select(-1));
        Assert.Equal("Not enough element left.", e.Message);

        var fromSecond = group.NewItemSelector(world.Context, 1);
        Assert.Equal("b0", Name(fromSecond.Select(-1)));

        // A group without rule sets can still give a selector; it fails only when something is
        // picked.
        var empty = ItemGroupData.Create(Array.Empty<ItemGroupData.RuleSet>()).NewItemSelector(world.Context, -1);
        Assert.Throws<InvalidOperationException>(() => empty.Select(-1));
    }

    [Fact]
    public void RulesMatchValuesAndSkipOwnedItemsOfNonStackableSets()
    {
        using var world = new FrameWorld();
        // Item 0 is the default and so owned from the start. Item 1 has only two values, so a rule
        // on value index 2 has to cope with a missing one.
        var skins = TestItems.Set("skins", defaultItem: 0)
            .With(0, TestItems.Item("owned", 0, 0f, 0f, 1f))
            .With(1, TestItems.Item("short", 0, 5f, 5f))
            .With(2, TestItems.Item("match", 0, 0f, 0f, 1f))
            .With(3, TestItems.Item("other", 0, 0f, 0f, 2f));
        // Starts at level 3, yet stays on offer because its set is stackable.
        var boosts = TestItems.Set("boosts", stackable: true).With(0, TestItems.Item("speed", 3, 0f, 0f, 1f));
        var labelled = ItemGroupData.Create(new[]
        {
            Rules("ones", ItemGroupData.SelectMode.FirstAvailable, new ItemGroupData.Rule(skins, 2, 1f), new ItemGroupData.Rule(boosts, 2, 1f)),
            Rules("zeros", ItemGroupData.SelectMode.FirstAvailable, new ItemGroupData.Rule(skins, 2, 0f)),
        });
        var selector = labelled.NewItemSelector(world.Context, 0);
        Assert.Equal(new[] { "match", "speed" }, selector.Paths[0].paths.Select(Name));
        // The missing value at index 2 counts as 0, which is why short matches here.
        Assert.Equal(new[] { "short" }, selector.Paths[1].paths.Select(Name));

        var all = new List<ItemSet.ItemPath>();
        // Lists what the rules match without asking about ownership, so owned is back.
        labelled.Groups[0].GetAllItems(all);
        Assert.Equal(new[] { "owned", "match", "speed" }, all.Select(Name));

        // The rule without a set ends the evaluation, so the skins rule after it adds nothing.
        var stopped = Rules("stops", ItemGroupData.SelectMode.Random, Every(null), Every(skins));
        var set = new HashSet<ItemSet.ItemPath>();
        Assert.False(stopped.UpdateAvailableItems(world.Context, set));
        Assert.Empty(set);
        stopped.GetAllItems(set);
        Assert.Empty(set);

        // Both rules match the same items, but an item is offered only once.
        var duplicated = ItemGroupData.Create(new[] { Rules("twice", ItemGroupData.SelectMode.FirstAvailable, Every(skins), Every(skins)) });
        Assert.Equal(new[] { "short", "match", "other" }, duplicated.NewItemSelector(world.Context, 0).Paths[0].paths.Select(Name));
    }

    [Fact]
    public void RandomModeTakesEveryItemExactlyOnce()
    {
        using var world = new FrameWorld();
        var gems = TestItems.Set("gems", stackable: true);
        for (int i = 0; i < 8; i++)
        {
            gems.With(i, TestItems.Item("g" + i));
        }

        var group = ItemGroupData.Create(new[] { Rules("gems", ItemGroupData.SelectMode.Random, Every(gems)) });
        var selector = group.NewItemSelector(world.Context, -1);
        // The order depends on the random pick, so the ids are sorted before the check; 0 to 7
        // without a gap or repeat means no item was taken twice.
        var taken = Enumerable.Range(0, 8).Select(_ => selector.Select(-1).id).ToList();
        Assert.Equal(Enumerable.Range(0, 8), taken.OrderBy(i => i));
    }

    [Fact]
    public void AGroupOfOneSetOffersItAllAndFindsSetsByName()
    {
        using var world = new FrameWorld();
        var hats = TestItems.Set("hats").With(0, TestItems.Item("h0")).With(1, TestItems.Item("h1"));
        // Wraps one item set in a rule set that takes the set's name, uses first-available mode
        // and accepts both items.
        var group = ItemGroupData.Create(hats);
        var only = Assert.Single(group.Groups);
        Assert.Equal(("hats", ItemGroupData.SelectMode.FirstAvailable), (only.name, only.selectMode));
        Assert.True(group.TryGetItemSet("hats", out var found));
        Assert.Same(hats, found);
        Assert.False(group.TryGetItemSet("boots", out found));
        Assert.Null(found);
        Assert.Equal(new[] { "h0", "h1" }, group.NewItemSelector(world.Context, 0).Paths[0].paths.Select(Name));

        // With a second argument of 0 the hash is the constant itself, 998545979, and its
        // remainder by 7 is 4.
        Assert.Equal((int)(0x3b849a3bu % 7), ItemGroupData.Random(7, 0));
        // A first argument of 0 skips the remainder, which would divide by zero, and returns the
        // bare hash, 0x3b849a3e.
        Assert.Equal(0x3b849a3b ^ 5, ItemGroupData.Random(0, 5));
    }
}
