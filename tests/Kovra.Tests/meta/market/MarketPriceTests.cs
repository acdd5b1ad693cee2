/*
 * Checks how page prices and quantities are worked out and how remote values override them. The
 * price formula is tested directly on a page info, without a market. The override tests fill the
 * remote table, open a three-page market and read the page infos, into which the overrides are
 * written. Bad remote values and unusable pages must lead to warnings while the market still
 * opens.
 */
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Meta.Market;

public class MarketPriceTests
{
    /// <summary>
    /// The rows fit (cost + perItem * owned) * factor ^ owned, capped at max, with a factor of 0
    /// meaning no multiplication. For 100, 50 and 2: one owned gives 150 * 2 = 300, two give 200 *
    /// 4 = 800, three give 2000, cut to 1000. Halves go to the even number, so 2.5 becomes 2 and
    /// 3.5 becomes 4. A cap of 0 is a real cap and makes the price 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 0f, 1000f, 0, 100)]
    [InlineData(100f, 50f, 0f, 1000f, 3, 250)]
    [InlineData(100f, 0f, 2f, 1000f, 0, 100)]
    [InlineData(100f, 50f, 2f, 1000f, 1, 300)]
    [InlineData(100f, 50f, 2f, 1000f, 2, 800)]
    [InlineData(100f, 50f, 2f, 1000f, 3, 1000)]
    [InlineData(2.5f, 0f, 0f, 1000f, 0, 2)]
    [InlineData(3.5f, 0f, 0f, 1000f, 0, 4)]
    [InlineData(1.5f, 1f, 0f, 1000f, 1, 2)]
    [InlineData(100f, 50f, 0f, 0f, 4, 0)]
    public void ThePriceGrowsWithTheOwnedItemsUpToItsCapRoundedHalfToEven(float cost, float perItem, float factor, float max, int owned, int price) =>
        Assert.Equal(price, MarketFixture.Info("p", 0, cost, perItem, factor, max).GetCost(owned));

    private static ItemGroupData OneSet(out ItemSet set)
    {
        set = TestItems.Set("hats").With(0, TestItems.Item("Cap")).With(1, TestItems.Item("Beret"));
        return ItemGroupData.Create(set);
    }

    private static MarketFixture ThreePages(string? list, out MarketPageGroup group, string? pageKey = null, string? pageValue = null)
    {
        var infos = new[] { MarketFixture.Info("A", 0, 10f), MarketFixture.Info("B", 0, 20f), MarketFixture.Info("C", 0, 30f) };
        // Price and quantity of the third page share one key, so a single remote value tests both
        // readings.
        infos[2].remote_unlockCost = pageKey;
        infos[2].remote_buyQuantity = pageKey;
        var m = new MarketFixture(f => f.Menu.itemGroup = OneSet(out _), infos);
        // The remote values must be in the table before Open below, because opening the menu
        // applies them.
        if (list is not null)
        {
            m.Remote.Values["market_unlock_random_costs"] = list;
        }

        if (pageKey is not null && pageValue is not null)
        {
            m.Remote.Values[pageKey] = pageValue;
        }

        m.Open();
        group = m.Group(0);
        return m;
    }

    private static float[] Prices(MarketPageGroup group) =>
        new[] { group.pageInfos![0].unlockCost.cost, group.pageInfos[1].unlockCost.cost, group.pageInfos[2].unlockCost.cost };

    /// <summary>
    /// Prices go to pages by position. A short list leaves the remaining pages at their own price,
    /// so C keeps 30, and a surplus value such as the 8 is dropped without a warning. Spaces around
    /// a number are allowed.
    /// </summary>
    [Theory]
    [InlineData("50,75", new[] { 50f, 75f, 30f })]
    [InlineData(" 5, 6 ,7,8", new[] { 5f, 6f, 7f })]
    [InlineData("1.5,2", new[] { 1.5f, 2f, 30f })]
    public void ARemotePriceListRepricesThePagesItCovers(string list, float[] prices)
    {
        using var m = ThreePages(list, out var group);
        Assert.Equal(prices, Prices(group));
        Assert.Empty(m.Warned());
    }

    /// <summary>
    /// One bad part rejects the whole list: with "50,abc" page A stays at 10 and does not become
    /// 50. An empty part is bad too, and so is NaN, although .NET can parse it as a float.
    /// </summary>
    [Theory]
    [InlineData("50,abc", "\"abc\", which is no number")]
    [InlineData("50,,75", "\"\", which is no number")]
    [InlineData("NaN", "which is no number")]
    public void ARemotePriceListWithAPartThatIsNoNumberIsIgnoredWithAWarningAndTheMarketOpens(string list, string warned)
    {
        using var m = ThreePages(list, out var group);
        Assert.Equal(new[] { 10f, 20f, 30f }, Prices(group));
        Assert.Contains(m.Warned(), w => w.Contains("market_unlock_random_costs") && w.Contains(warned));
        Assert.Equal(3, group.pageCollection!.PageCount);
    }

    /// <summary>
    /// The table does hold 99 under the key of three spaces, so a price of 30 and a quantity of 1
    /// prove that such a key is not looked up.
    /// </summary>
    [Fact]
    public void RemoteKeysOfOnlySpacesAreNoOverrides()
    {
        using var m = ThreePages(null, out var group, "   ", "99");
        Assert.Equal(new[] { 10f, 20f, 30f }, Prices(group));
        Assert.Equal(1, group.pageInfos![2].buyQuantity);
    }

    [Theory]
    [InlineData("-5", 0f, 1)]
    [InlineData("0", 0f, 1)]
    [InlineData("4", 4f, 4)]
    public void ARemotePriceBelowZeroReadsZeroAndAQuantityBelowOneReadsOneWithAWarningNamingTheKey(string value, float price, int quantity)
    {
        using var m = ThreePages(null, out var group, "page_c", value);
        Assert.Equal((price, quantity), (group.pageInfos![2].unlockCost.cost, group.pageInfos[2].buyQuantity));
        // For "-5" both readings are corrected, giving two warnings; for "0" only the quantity is,
        // as a price of 0 is valid; "4" needs none.
        Assert.Equal(value == "4" ? 0 : value == "0" ? 1 : 2, m.Warned().Length);
        Assert.All(m.Warned(), w => Assert.Contains("\"page_c\"", w));
    }

    [Fact]
    public void APageWithoutItsItemSetIsLeftOutWithAWarningAndTheOthersOpen()
    {
        var hats = TestItems.Set("hats").With(0, TestItems.Item("Cap"));
        var group = ItemGroupData.Create(new[]
        {
            new ItemGroupData.RuleSet("hats", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(hats, -1, 0f) }),
            new ItemGroupData.RuleSet("missing", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(null, -1, 0f) }),
        });
        using var m = new MarketFixture(f => f.Menu.itemGroup = group,
            new[] { MarketFixture.Info("Missing", 1, 10f), MarketFixture.Info("Hats", 0, 10f), MarketFixture.Info("Beyond", 7, 10f) });
        m.Open();
        Assert.Equal(1, m.Group(0).pageCollection!.PageCount);
        // The only page built sits at carousel position 0 but keeps Index 1, its place among the
        // page infos.
        Assert.Equal((1, "Hats"), (m.Page(0, 0).Index, m.Page(0, 0).Info.title));
        Assert.Equal(2, m.Warned().Length);
        Assert.Contains(m.Warned(), w => w.Contains("\"Missing\"") && w.Contains("without an item set"));
        Assert.Contains(m.Warned(), w => w.Contains("\"Beyond\"") && w.Contains("rule set 7"));
    }
}
