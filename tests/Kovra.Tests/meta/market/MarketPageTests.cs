/*
 * Plays through an opened market and checks which tabs, pages and cells show, how items are
 * unlocked and equipped, and which events are sent. Each test builds a fixture over a shared
 * catalogue shape, seeds ownership or money in the progress, opens the menu and then taps buttons
 * or steps the host. Unlock animations run on host frames, while advertisements wait until the
 * test answers the claim. Results are read both from the cells' states and from the saved item
 * sets, so the look and the data are checked against each other.
 */
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;
using ClaimResult = Kovra.HyperCasualSetup.AGameContext.ClaimResult;

namespace Kovra.Tests.Meta.Market;

public class MarketPageTests
{
    /// <summary>Skins at the given catalogue costs, all on page 0 (value 0), and hats on page 1.</summary>
    private static ItemGroupData Catalogue(out ItemSet skins, out ItemSet hats, params int[] costs)
    {
        skins = TestItems.Set("skins");
        // An item's id is its position in the costs, so cost, cell and name share one number: the
        // second cost belongs to id 1, "Skin 1".
        for (int i = 0; i < costs.Length; i++)
        {
            skins.With(i, new ItemSet.Item { name = "Skin " + i, cost = costs[i] });
        }

        hats = TestItems.Set("hats").With(0, new ItemSet.Item { name = "Cap", cost = 5 }).With(1, new ItemSet.Item { name = "Beret", cost = 5 });
        hats.tag = "hat";
        // Pages choose a rule set by position: 0 is skins, 1 is hats, and 2 has no rules and so
        // offers no items.
        return ItemGroupData.Create(new[]
        {
            new ItemGroupData.RuleSet("skins", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(skins, -1, 0f) }),
            new ItemGroupData.RuleSet("hats", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(hats, -1, 0f) }),
            new ItemGroupData.RuleSet("none", ItemGroupData.SelectMode.FirstAvailable, System.Array.Empty<ItemGroupData.Rule>()),
        });
    }

    private static MarketFixture Market(out ItemSet skins, out ItemSet hats, int[] costs, params MarketPageGroup.PageInfo[][] categories)
    {
        // The group goes into a local first because a lambda may not capture out parameters.
        var group = Catalogue(out skins, out hats, costs);
        return new MarketFixture(f => f.Menu.itemGroup = group, categories);
    }

    private static MarketPageGroup.PageInfo AdPage(string title, int ruleSet, int ads, float perItem = 0f)
    {
        // The base price is 0, so a price appears only through perItem once items are owned.
        var info = MarketFixture.Info(title, ruleSet, 0f, perItem);
        info.unlockMultipleRewardedMode = true;
        info.partialUnlockAdCost = ads;
        return info;
    }

    /// <summary>
    /// Gives the states in cell order. The tests see 0 for locked, 1 for owned and 2 for equipped
    /// on a priced page, and 3 for locked and 5 for equipped on an advertisement page.
    /// </summary>
    private static int[] States(MarketFixture m, int category, int page)
    {
        var p = m.Page(category, page);
        var states = new int[p.items.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = p.items[i].CurrentState;
        }

        return states;
    }

    /// <summary>
    /// Category 0 uses the rule set without rules and category 2 an index beyond the three sets, so
    /// only category 1 has a page. ActiveSelf is an object's own flag, which is why tab 1 reads
    /// true although the row holding it is hidden.
    /// </summary>
    [Fact]
    public void OnlyTheSecondCategoryHavingItemsGivesOneTabAndNoTabRow()
    {
        using var m = Market(out _, out _, new[] { 10 },
            new[] { MarketFixture.Info("Empty", 2, 10f) },
            new[] { MarketFixture.Info("Hats", 1, 10f) },
            new[] { MarketFixture.Info("Gone", 9, 10f) });
        m.Open();
        var tabs = m.Menu.categoryManager;
        Assert.Equal((false, true, false), (tabs.toggleCollection[0].ActiveSelf, tabs.toggleCollection[1].ActiveSelf, tabs.toggleCollection[2].ActiveSelf));
        Assert.False(tabs.toggleGroup!.SceneObject.ActiveSelf);
        Assert.Equal((false, true, false), (m.Group(0).SceneObject.ActiveSelf, m.Group(1).SceneObject.ActiveSelf, m.Group(2).SceneObject.ActiveSelf));
        Assert.Same(m.Group(1), tabs.CurrentPage);
        Assert.True(tabs.GetToggle(1)!.IsOn);
    }

    [Fact]
    public void TwoCategoriesShowBothTabsTheFirstSelectedAndATabSwitchShowsItsCategoryRebuilt()
    {
        using var m = Market(out _, out var hats, new[] { 10 }, new[] { MarketFixture.Info("Skins", 0, 10f) }, new[] { MarketFixture.Info("Hats", 1, 10f) });
        m.Open();
        var tabs = m.Menu.categoryManager;
        Assert.True(tabs.toggleGroup!.SceneObject.ActiveSelf);
        Assert.Equal((true, false), (tabs.GetToggle(0)!.IsOn, tabs.GetToggle(1)!.IsOn));
        Assert.Equal(tabs.selectedColor, tabs.toggleCollection[0].images![1].Color);
        Assert.Equal(tabs.defaultColor, tabs.toggleCollection[1].images![1].Color);
        Assert.Equal((true, false), (m.Group(0).SceneObject.ActiveSelf, m.Group(1).SceneObject.ActiveSelf));

        // Hooked up after opening, so the first selection is not in the list and only the switch
        // to 1 is expected.
        var changed = new List<int>();
        tabs.OnPageChanged = changed.Add;
        // The hat is given after the menu was opened, so states of 0 and 2 prove that switching
        // tabs rebuilds the cells instead of showing old ones.
        m.Own(hats, 1, equip: true);
        tabs.GetToggle(1)!.IsOn = true;
        Assert.Equal((false, true), (m.Group(0).SceneObject.ActiveSelf, m.Group(1).SceneObject.ActiveSelf));
        Assert.Equal(new[] { 1 }, changed);
        Assert.Equal(new[] { 0, 2 }, States(m, 1, 0));
        Assert.Equal((tabs.defaultColor, tabs.selectedColor), (tabs.toggleCollection[0].images![1].Color, tabs.toggleCollection[1].images![1].Color));
    }

    /// <summary>
    /// Items 1 and 2 share the lowest cost, 5. The money falls from 100 to 90 because the page's
    /// price of 10 is paid, not the item's catalogue cost. Over 24 seeds both cheap items must turn
    /// up, so a choice that favours one of them fails.
    /// </summary>
    [Fact]
    public void TheRandomUnlockAlwaysLandsOnOneOfTheCheapestLockedItems()
    {
        var landed = new HashSet<int>();
        for (int seed = 0; seed < 24; seed++)
        {
            // Seeding before the market is built makes each round repeatable.
            Rng.Seed(seed);
            using var m = Market(out var skins, out _, new[] { 10, 5, 5 }, new[] { MarketFixture.Info("Skins", 0, 10f) });
            m.Money = 100f;
            m.Menu.unlockIndexChangeTimes.UpdateKeys(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 3.5f), new Keyframe(1f, 0f)));
            m.Open();
            m.Page(0, 0).UnlockAction();
            m.World.Host.Run(12, FlowWorld.Step);
            var owned = m.Progress.GetItemSet(skins);
            // Item 0 is tested last, so it is reported only if neither cheap item is owned; -1
            // means that nothing was unlocked in the frames run.
            int bought = owned.HasItem(1) ? 1 : owned.HasItem(2) ? 2 : owned.HasItem(0) ? 0 : -1;
            Assert.NotEqual(0, bought);
            Assert.NotEqual(-1, bought);
            landed.Add(bought);
            Assert.Equal(bought, owned.EquippedItem);
            Assert.Equal(90f, m.Money);
        }

        Assert.Equal(new HashSet<int> { 1, 2 }, landed);
    }

    /// <summary>
    /// Item 1 is the only cheapest one. A curve that returns to 0 ends with no offset from it, so
    /// item 1 is bought. A curve that ends at 3.5 stops elsewhere, and the item highlighted last is
    /// the one bought.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHighlightHopsAtEachNewStepAndACurveThatFallsLandsOnTheTarget(bool falls)
    {
        Rng.Seed(3);
        using var m = Market(out var skins, out _, new[] { 10, 5, 10, 10 }, new[] { MarketFixture.Info("Skins", 0, 10f) });
        m.Money = 100f;
        m.Menu.unlockIndexChangeTimes.UpdateKeys(falls
            ? new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 3.5f), new Keyframe(1f, 0f))
            : AnimationCurve.Linear(0f, 0f, 1f, 3.5f));
        m.Open();
        m.Page(0, 0).UnlockAction();
        Assert.False(m.Menu.Interactable);
        var hops = new List<int>();
        // Twenty frames of 0.05 add up to the animation time of 1. The highlight is read before
        // each step, so the frame that finishes the unlock is not sampled.
        for (int frame = 0; frame < 20; frame++)
        {
            int lit = -1;
            for (int i = 0; i < 4; i++)
            {
                lit = m.Cell(0, 0, i).images![1].Enabled ? i : lit;
            }

            // Frames without a highlight are skipped and a cell that stays lit is recorded once,
            // so the list holds moves rather than frames.
            if (lit >= 0 && (hops.Count == 0 || hops[^1] != lit))
            {
                hops.Add(lit);
            }

            m.World.Host.Step(0.05f);
        }

        Assert.True(m.Menu.Interactable);
        var owned = m.Progress.GetItemSet(skins);
        int bought = -1;
        for (int i = 0; i < 4; i++)
        {
            bought = owned.HasItem(i) ? i : bought;
        }

        Assert.Equal(falls ? 1 : hops[^1], bought);
        Assert.InRange(hops.Count, 1, 3);
        Assert.Contains("item_unlocked item_name=Skin " + bought + " item_type=", m.Context.Events);
    }

    /// <summary>
    /// Only 0.05 of the animation time of 1 has passed when the routines stop. Unchanged money
    /// shows that the price is not taken at the start, and the menu has to accept taps again
    /// although the unlock never finished.
    /// </summary>
    [Fact]
    public void AStoppedUnlockUnlocksNothingAndGivesTheScreenItsTapsBack()
    {
        using var m = Market(out var skins, out _, new[] { 10, 10 }, new[] { MarketFixture.Info("Skins", 0, 10f) });
        m.Money = 100f;
        m.Open();
        m.Page(0, 0).UnlockAction();
        m.World.Host.Step(0.05f);
        m.Menu.ActionManager.StopAllRoutines();
        Assert.True(m.Menu.Interactable);
        Assert.False(m.Progress.GetItemSet(skins).HasItem(0) || m.Progress.GetItemSet(skins).HasItem(1));
        Assert.Equal(100f, m.Money);
        Assert.DoesNotContain(m.Context.Events, e => e.StartsWith("item_unlocked"));
    }

    [Fact]
    public void ARefusedUnlockFiresNothingWarnsAndLeavesTheCellLocked()
    {
        using var m = Market(out var skins, out _, new[] { 10, 10 }, new[] { AdPage("Free", 0, 1, perItem: 40f) });
        m.Open();
        // Owning one item after opening raises the price to 0 + 40 * 1 = 40, and the test never
        // adds money, so the unlock is refused.
        m.Own(skins, 1);
        var page = m.Page(0, 0);
        // Opening sends events of its own, so the count is taken here and compared afterwards.
        var events = m.Context.Events.Count;
        page.UnlockDirect(m.Cell(0, 0, 0));
        Assert.False(m.Progress.GetItemSet(skins).HasItem(0));
        Assert.Equal(events, m.Context.Events.Count);
        Assert.Contains(m.Warned(), w => w.Contains("could not unlock"));
        Assert.Equal(3, m.Cell(0, 0, 0).CurrentState);
    }

    /// <summary>
    /// The first two advertisements move the counter to 1/3 and 2/3. The third unlocks the item, so
    /// the state goes from 3 to 5 while the text stays at 2/3, yet the tracker holds 3. The event
    /// carries videos_watched=2, the count before the last one.
    /// </summary>
    [Fact]
    public void EachWatchedAdvertisementCountsTowardsItsItemAndTheLastBuysAndEquipsIt()
    {
        using var m = Market(out var skins, out _, new[] { 0, 0 }, new[] { AdPage("Free", 0, 3) });
        m.Open();
        var cell = m.Cell(0, 0, 1);
        var counter = cell.buttons![1].button!.SceneObject.GetComponent<RewardedButtonAdapter>()!.RewardedButton;
        Assert.Equal(("0/3", 3), (counter.Text, cell.CurrentState));
        var shown = new List<string>();
        for (int ad = 0; ad < 3; ad++)
        {
            cell.buttons[1].ButtonAction();
            // Taps are blocked while the claim waits for its answer.
            Assert.False(m.Menu.Interactable);
            m.Context.Answer(ClaimResult.Claimed);
            Assert.True(m.Menu.Interactable);
            shown.Add(counter.Text + " " + cell.CurrentState);
        }

        Assert.Equal(new[] { "1/3 3", "2/3 3", "2/3 5" }, shown);
        Assert.True(m.Progress.GetItemSet(skins).HasItem(1));
        Assert.Equal(1, m.Progress.GetItemSet(skins).EquippedItem);
        Assert.Equal(3, ItemAdCountTracker.GetTracker(m.World.Context).GetAdCount(skins, 1));
        Assert.Contains("rw_skin_unlocked_market_Free item_name=Skin 1 videos_watched=2", m.Context.Events);

        // The item is owned by now, so another tap must not open a new claim.
        cell.buttons[1].ButtonAction();
        Assert.Empty(m.Context.Claims);
    }

    /// <summary>
    /// A cancelled claim leaves the tracker at 0, sends the skipped event and still has to give the
    /// menu its taps back.
    /// </summary>
    [Fact]
    public void ACancelledAdvertisementCountsNothing()
    {
        using var m = Market(out var skins, out _, new[] { 0 }, new[] { AdPage("Free", 0, 2) });
        m.Open();
        var cell = m.Cell(0, 0, 0);
        cell.buttons![1].ButtonAction();
        m.Context.Answer(ClaimResult.Canceled);
        Assert.Equal(0, ItemAdCountTracker.GetTracker(m.World.Context).GetAdCount(skins, 0));
        Assert.Contains("market_skipped", m.Context.Events);
        Assert.True(m.Menu.Interactable);
    }

    /// <summary>
    /// The item is owned and equipped before opening, so the cell starts in its equipped state: 2
    /// on a priced page, 5 on an advertisement page.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 5, false)]
    public void TappingAnEquippedCellFiresEquippedAgainExceptOnAnAdvertisementPage(bool adPage, int state, bool fires)
    {
        using var m = Market(out var skins, out _, new[] { 0, 0 }, new[] { adPage ? AdPage("Free", 0, 1) : MarketFixture.Info("Skins", 0, 10f) });
        m.Own(skins, 0, equip: true);
        m.Open();
        var cell = m.Cell(0, 0, 0);
        Assert.Equal(state, cell.CurrentState);
        cell.buttons![0].ButtonAction();
        Assert.Equal(fires, m.Context.Events.Contains("item_equipped item_name=Skin 0 item_type="));
    }

    [Fact]
    public void EquippingAnOwnedCellMovesTheEquippedLookFromThePreviousOne()
    {
        using var m = Market(out var skins, out _, new[] { 0, 0, 0 }, new[] { MarketFixture.Info("Skins", 0, 10f) });
        m.Own(skins, 0, equip: true);
        m.Own(skins, 2);
        m.Open();
        Assert.Equal(new[] { 2, 0, 1 }, States(m, 0, 0));
        // Cell 1 is locked, so its equip button must change nothing; only the tap on cell 2 moves
        // the equipped state.
        m.Cell(0, 0, 1).buttons![0].ButtonAction();
        m.Cell(0, 0, 2).buttons![0].ButtonAction();
        Assert.Equal(new[] { 1, 0, 2 }, States(m, 0, 0));
        Assert.Equal(2, m.Progress.GetItemSet(skins).EquippedItem);
    }

    /// <summary>
    /// Pages 0 and 1 show hats and page 2 shows skins, so the equipped skin is found on page 2 when
    /// the option is on.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void TheMarketOpensOnPageZeroOrOnThePageOfTheEquippedItem(bool equippedPage, int page)
    {
        using var m = Market(out var skins, out _, new[] { 0, 0, 0 },
            new[] { MarketFixture.Info("A", 1, 10f), MarketFixture.Info("B", 1, 10f), MarketFixture.Info("C", 0, 10f) });
        m.Menu.openEquippedPageAfterPrepare = equippedPage;
        m.Own(skins, 1, equip: true);
        m.Open();
        m.World.Host.Step(FlowWorld.Step);
        Assert.Equal(page, m.Group(0).pageCollection!.CurrentPage);
        Assert.Contains("store_opened", m.Context.Events);

        // The three pages have indices 0 to 2, so 3 is out of range and the current page must
        // stay.
        m.Menu.OpenPage(3);
        Assert.Equal(page, m.Group(0).pageCollection!.CurrentPage);
    }
}
