using System;
using System.Collections.Generic;
using System.Globalization;
using Kovra.Animation;
using ClaimResult = Kovra.HyperCasualSetup.AGameContext.ClaimResult;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// The item shop split into categories, each a carousel of market pages with a toggle tab; it holds what
/// the pages share (the random-unlock animation, the item group, the money display) and reports the shop's
/// opening and closing.
/// </summary>
public partial class CategorizedMarketMenu : BaseMarketMenu
{
    public CategoryManager categoryManager = new();

    /// <summary>Money display, refreshed after each unlock; optional.</summary>
    public ScoreExtension? totalScore;

    /// <summary>Each category opens on the page holding its equipped item instead of page 0.</summary>
    public bool openEquippedPageAfterPrepare;

    /// <summary>Seconds of the random-unlock highlight.</summary>
    public float unlockAnimTime = 1f;

    /// <summary>
    /// Maps the highlight's progress 0..1 to a step number: each new maximum moves it, a fall lands it. A
    /// stored curve, so a menu made from a template keeps it.
    /// </summary>
    public Curve unlockIndexChangeTimes = Curve.New();

    /// <summary>The item group whose rule sets fill the pages.</summary>
    public ItemGroupData? itemGroup;

    /// <summary>The level flow the menu is on; none on a plain menu stack.</summary>
    public new Kovra.HyperCasualSetup.UI.MenuManager? MenuManager
    {
        get => base.MenuManager as Kovra.HyperCasualSetup.UI.MenuManager;
        set => base.MenuManager = value;
    }

    public override void Prepare()
    {
        base.Prepare();
        categoryManager.Initialize(this);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        GameContext?.FireAnalyticsEvent("store_opened", null, -1);
        if (!openEquippedPageAfterPrepare)
        {
            OpenPage(0);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        GameContext?.FireAnalyticsEvent("store_closed", null, -1);
    }

    /// <summary>Shows a page of the selected category at once; an index beyond its page descriptions does nothing.</summary>
    public void OpenPage(int index)
    {
        var group = categoryManager.CurrentPage;
        if (group?.pageCollection is { } pages && index >= 0 && index < (group.pageInfos?.Length ?? 0))
        {
            pages.CurrentPage = index;
        }
    }

    /// <summary>Shows the page of the group holding its equipped item; false when none is equipped.</summary>
    public bool OpenPageWithEquippedItem(MarketPageGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var cells = group.GetItemEnumerator();
        while (cells.MoveNext())
        {
            if (cells.CurrentUIItem.CurrentState % 3 == MarketPage.c_itemStateEquipped)
            {
                group.pageCollection!.CurrentPage = cells.CurrentPage;
                return true;
            }
        }

        return false;
    }

    /// <summary>A rewarded advertisement with its analytics event, for callers outside the market; only with the casual game's full context.</summary>
    public void ClaimReward(string itemName, int adsWatched, string eventName, Action<ClaimResult>? callback)
    {
        if (GameContext is not GameContext context)
        {
            return;
        }

        context.FireAnalyticsEvent(eventName, new[]
        {
            new KeyValuePair<string, string>("item_name", itemName),
            new KeyValuePair<string, string>("videos_watched", adsWatched.ToString(CultureInfo.InvariantCulture)),
        }, -1);
        context.ClaimReward(null, callback);
    }
}
