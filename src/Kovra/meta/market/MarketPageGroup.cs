using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// One category of the categorized market: a swipe carousel of market pages, one per page description whose
/// rule set yields items, with the pages' prices (and their remote overrides), the category's analytics
/// events and the cell shown as equipped across its pages.
/// </summary>
public partial class MarketPageGroup : Behaviour
{
    public UIPageCollection? pageCollection;
    public PageInfo[]? pageInfos;

    /// <summary>Remote key of a comma-separated list of page prices.</summary>
    public string remote_unlockCosts = "market_unlock_random_costs";
    public string event_rewarded = "rw_skin_unlocked_market";
    public string event_itemUnlocked = "item_unlocked";
    public string event_itemEquipped = "item_equipped";

    /// <summary>Fired when a page is shown; {0} is its lower-cased title.</summary>
    public string event_itemTapFormat = "store_tap_{0}";

    /// <summary>The category's tab icon.</summary>
    public Sprite? categoryIcon;
    public ReusableReference unlockEffect;

    [NonSerialized] public ItemGroupData? itemGroup;

    private CategorizedMarketMenu? _menu;
    private float[]? _unlockCosts;
    private bool _firstTime = true;
    private List<ItemSet.ItemPath>? _tempItems;
    private string[]? _tapEvents;
    private UIPageCollection.PageChangeAction? _pageChanged;
    private Action<ItemSet, int>? _itemBought;

    /// <summary>The cell shown as equipped, or none; kept by the pages as they refresh.</summary>
    public UIItem? LastEquippedItem { get; set; }

    public MarketPage? LastEquippedItemPage { get; set; }

    public CategorizedMarketMenu? Menu => _menu;

    public Kovra.HyperCasualSetup.UI.MenuManager? MenuManager => _menu?.MenuManager;

    public MenuPaymentModule PaymentModule => _menu?.paymentModule ?? default;

    /// <summary>The parsed remote price list, or none.</summary>
    public IReadOnlyList<float>? UnlockCosts => _unlockCosts;

    public ItemEnumerator GetItemEnumerator() => new(this);

    /// <summary>
    /// Builds the pages from scratch: one page per description whose rule set yields at least one item.
    /// Remote values are read on the first call in the group's life only.
    /// </summary>
    public void Prepare(CategorizedMarketMenu menu, ItemGroupData? itemGroup, out bool hasItem)
    {
        ArgumentNullException.ThrowIfNull(menu);
        hasItem = false;
        _menu = menu;
        var infos = pageInfos ?? Array.Empty<PageInfo>();
        if (_firstTime)
        {
            _firstTime = false;
            _tempItems = new List<ItemSet.ItemPath>();
            ReadRemote();
            for (int i = 0; i < infos.Length; i++)
            {
                infos[i].ReadRemote(menu);
            }
        }

        this.itemGroup = itemGroup;
        var pages = pageCollection ?? throw new InvalidOperationException("The market category " + Name + " has no page collection.");
        pages.PageCount = 0;
        int templates = pages.pageResources?.Length ?? 0;
        var sets = itemGroup?.Groups ?? Array.Empty<ItemGroupData.RuleSet>();
        for (int i = 0; i < infos.Length; i++)
        {
            if (infos[i].itemGroupSetIndex < 0 || infos[i].itemGroupSetIndex >= sets.Length)
            {
                Log.Warning("The market page \"" + infos[i].title + "\" of " + Name + " names rule set " + infos[i].itemGroupSetIndex +
                            " of an item group with " + sets.Length + "; the page is left out.", this);
                continue;
            }

            var ruleSet = sets[infos[i].itemGroupSetIndex];
            if (HasRuleWithoutSet(ruleSet))
            {
                Log.Warning("The market page \"" + infos[i].title + "\" of " + Name + " has a rule without an item set; its items after it are left out.", this);
            }

            _tempItems!.Clear();
            ruleSet.GetAllItems(_tempItems);
            if (_tempItems.Count == 0 || templates == 0)
            {
                continue;
            }

            pages.AddPage(i % templates);
            hasItem = true;

            // The page just added: a description left out before it would shift the collection's own numbering.
            var page = pages.GetPage<MarketPage>(pages.PageCount - 1)
                ?? throw new InvalidOperationException("The page template " + (i % templates) + " of " + Name + " has no " + nameof(MarketPage) + ".");
            page.Initialize(this, i, _tempItems.ToArray());
        }

        if (hasItem)
        {
            pages.CurrentPage = 0;
        }

        pages.currentPageChanged -= _pageChanged;
        pages.currentPageChanged += _pageChanged ??= PageChanged;
        menu.onItemBought -= _itemBought;
        menu.onItemBought += _itemBought ??= ItemBought;
    }

    /// <summary>Reads the remote price list once: invariant numbers separated by commas; a list with a part that is no number is ignored with a warning.</summary>
    public void ReadRemote()
    {
        _unlockCosts = null;
        string? value = _menu?.GameContext?.RemoteConfig.Get(remote_unlockCosts, null!);
        if (string.IsNullOrWhiteSpace(value))
        {
            return;
        }

        var parts = value.Split(',');
        var costs = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out costs[i]) || !float.IsFinite(costs[i]))
            {
                Log.Warning("The remote price list \"" + remote_unlockCosts + "\" = \"" + value + "\" has \"" + parts[i] +
                            "\", which is no number; the pages keep their prices.", this);
                return;
            }

            if (costs[i] < 0f)
            {
                Log.Warning("The remote price list \"" + remote_unlockCosts + "\" has " + parts[i] + ", below 0; page " + i + " costs 0.", this);
                costs[i] = 0f;
            }
        }

        _unlockCosts = costs;
        ApplyRemoteValues();
    }

    /// <summary>The list's prices go to the pages in order; extra prices are ignored, pages beyond the list keep theirs.</summary>
    public void ApplyRemoteValues()
    {
        if (pageInfos is null || _unlockCosts is null)
        {
            return;
        }

        int n = Math.Min(pageInfos.Length, _unlockCosts.Length);
        for (int i = 0; i < n; i++)
        {
            pageInfos[i].unlockCost.cost = _unlockCosts[i];
        }
    }

    /// <summary>A page shown: the tap event of its title.</summary>
    public void PageChanged(UIPageCollection pages, int oldPage, int newPage)
    {
        if (newPage < 0 || newPage >= pages.PageCount || pages.GetPage<MarketPage>(newPage) is not { } page)
        {
            return;
        }

        var context = _menu?.GameContext;
        if (context is null)
        {
            return;
        }

        context.FireAnalyticsEvent(TapEvent(page.Index), null, -1);
    }

    /// <summary>The menu bought an item: the equipped event (every market unlock equips what it buys).</summary>
    public void ItemBought(ItemSet set, int id)
    {
        var context = _menu?.GameContext;
        if (context is null || set is null)
        {
            return;
        }

        context.FireAnalyticsEvent(event_itemEquipped, ItemParameters(set, id), -1);
    }

    /// <summary>("item_name", the item's name) and ("item_type", its set's tag).</summary>
    internal static KeyValuePair<string, string>[] ItemParameters(ItemSet set, int id) => new[]
    {
        new KeyValuePair<string, string>("item_name", set.items.TryGetElement(id, out var item) ? item?.name ?? string.Empty : string.Empty),
        new KeyValuePair<string, string>("item_type", set.tag ?? string.Empty),
    };

    private string TapEvent(int index)
    {
        var infos = pageInfos ?? Array.Empty<PageInfo>();
        if (_tapEvents is null || _tapEvents.Length != infos.Length)
        {
            _tapEvents = new string[infos.Length];
        }

        return _tapEvents[index] ??= string.Format(CultureInfo.InvariantCulture, event_itemTapFormat, infos[index].LowerCaseTitle);
    }

    private static bool HasRuleWithoutSet(ItemGroupData.RuleSet ruleSet)
    {
        if (ruleSet.rules is null)
        {
            return false;
        }

        foreach (var rule in ruleSet.rules)
        {
            if (rule.set is null)
            {
                return true;
            }
        }

        return false;
    }
}
