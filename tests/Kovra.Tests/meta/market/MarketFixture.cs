/*
 * Builds a market menu, its tabs, categories, pages and cells entirely in code and hosts them in a
 * flow world, so tests can tap and read a market without asset files. The constructor creates the
 * world and menu, turns each array of page infos into one category, then lets the caller's
 * callback finish the set-up. Nothing is prepared until Open is called, so item groups and remote
 * values belong before that call. Tests then reach pages and cells by index and compare them with
 * the progress and context of the same world. Disposing ends the log capture and the world.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Meta.Market;

/// <summary>
/// A categorized market built in code on a casual flow: each category a carousel of pages made from one page
/// template whose cells have an icon, a highlight, an equip button and an advertisement button with its
/// counter. Categories and pages are given as rule sets over the item sets the test makes.
/// </summary>
internal sealed class MarketFixture : IDisposable
{
    public readonly FlowWorld World;
    public readonly CategorizedMarketMenu Menu;
    public readonly TableRemoteConfig Remote = new();
    public readonly List<string> Warnings = new();
    private readonly LogCapture _log;

    public MarketFixture(Action<MarketFixture>? configure, params MarketPageGroup.PageInfo[][] categories)
    {
        // Capturing starts before the world and the menu exist, so warnings raised while they are
        // built are among the entries that Warned reads.
        _log = Log.Capture();
        // The context receives the same table instance that the Remote field exposes, so values a
        // test adds after construction but before Open are still seen.
        World = new FlowWorld(new FlowSetup { MainMenu = false, Context = typeof(ShopContext), ConfigureContext = c => c.RemoteConfig = Remote });
        Menu = MenuFixture.Menu<CategorizedMarketMenu>("Market", 0f, 0f);
        Menu.MenuManager = World.Flow;
        Menu.unlockAnimTime = 1f;
        // The default curve is flat at 0, so the highlight has no steps to make; tests that want
        // hops replace these keys.
        Menu.unlockIndexChangeTimes.UpdateKeys(AnimationCurve.Linear(0f, 0f, 1f, 0f));
        var tabs = new SceneObject("Tabs", Menu.Transform, rectTransform: true);
        Menu.categoryManager.toggleGroup = tabs.AddComponent<ToggleGroup>();
        Menu.categoryManager.toggleCollection.itemRes = Tab(tabs.Transform, Menu.categoryManager.toggleGroup);
        Menu.categoryManager.defaultColor = Color.White;
        Menu.categoryManager.selectedColor = new Color(1f, 0.7f, 0.1f);
        var groups = new MarketPageGroup[categories.Length];
        for (int c = 0; c < categories.Length; c++)
        {
            groups[c] = Category("Category " + c, categories[c]);
        }

        Menu.categoryManager.pages = groups;
        // Runs last, when the categories are already in place but the menu is not yet prepared;
        // tests assign the menu's item group here.
        configure?.Invoke(this);
    }

    /// <summary>
    /// The cast holds because the world was set up with ShopContext as its context type.
    /// </summary>
    public ShopContext Context => (ShopContext)World.Context;

    public GameProgress<LevelResult> Progress => World.Progress;

    public float Money
    {
        get => Progress.TotalScore;
        set
        {
            // Progress takes a change, not a total, so the difference is applied: from 30, setting
            // 100 adds 70.
            Progress.ChangeTotalScore(World.Context, value - Progress.TotalScore, "test");
            // Drops the recorded money reports, including earlier ones, so a test counts only what
            // happens after the balance is set.
            Context.Money.Clear();
        }
    }

    public MarketPageGroup Group(int category) => Menu.categoryManager.pages![category];

    /// <summary>
    /// The page index counts the pages that were built, not the page infos; when an info is left
    /// out, the later pages move down.
    /// </summary>
    public MarketPage Page(int category, int page) => Group(category).pageCollection!.GetPage<MarketPage>(page)!;

    public UIItem Cell(int category, int page, int cell) => Page(category, page).items[cell];

    /// <summary>Prepares the menu and opens it, so its scheduler runs.</summary>
    public void Open()
    {
        Menu.Prepare();
        Menu.SetEnabled(true);
        World.Host.Step(FlowWorld.Step);
    }

    /// <summary>
    /// Folds new warnings into the Warnings list and returns a copy. Equal messages count once, so
    /// the length is the number of distinct texts, and calling it again does not double them.
    /// </summary>
    public string[] Warned()
    {
        foreach (var entry in _log.Entries)
        {
            if (entry.Kind == LogKind.Warning && !Warnings.Contains(entry.Message))
            {
                Warnings.Add(entry.Message);
            }
        }

        return Warnings.ToArray();
    }

    /// <summary>The item set's item at the cell is owned, and equipped when asked.</summary>
    public void Own(ItemSet set, int id, bool equip = false)
    {
        // Writes to the progress directly, not through the menu, so a cell that is already built
        // is not told about the change from here.
        var data = Progress.GetItemSet(set);
        data.AddItem(id);
        if (equip)
        {
            data.EquippedItem = id;
        }
    }

    /// <summary>
    /// With the defaults the price stays fixed, as neither the per-item rise nor the factor
    /// applies. The rule set index is not checked, which lets tests pass one beyond the group on
    /// purpose.
    /// </summary>
    public static MarketPageGroup.PageInfo Info(string title, int ruleSet, float cost, float perItem = 0f, float factor = 0f, float max = 1000f) => new()
    {
        title = title,
        itemGroupSetIndex = ruleSet,
        buyQuantity = 1,
        unlockCost = new MarketPageGroup.PageInfo.UnlockCost { cost = cost, costIncreaseForLevel = perItem, geometricCostIncrease = factor, maxCost = max },
    };

    public void Dispose()
    {
        _log.Dispose();
        World.Dispose();
    }

    private MarketPageGroup Category(string name, MarketPageGroup.PageInfo[] infos)
    {
        var obj = new SceneObject(name, Menu.Transform, rectTransform: true);
        var group = obj.AddComponent<MarketPageGroup>();
        var carousel = new SceneObject("Pages", obj.Transform, rectTransform: true).AddComponent<UIPageCollection>();
        // One template serves every page of the category, so pages differ only by their info and
        // items.
        carousel.pageResources = new[] { PageTemplate(carousel.Transform) };
        group.pageCollection = carousel;
        group.pageInfos = infos;
        return group;
    }

    private static UIItem Tab(Transform parent, ToggleGroup group)
    {
        var obj = new SceneObject("Tab", parent, rectTransform: true);
        var tab = obj.AddComponent<UIItem>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Group = group;
        tab.extraReferences = new Component[] { toggle };
        // Order matters: tests read the selected and default tab colours from the image at index
        // 1.
        tab.images = new[]
        {
            new SceneObject("Icon", obj.Transform, rectTransform: true).AddComponent<Image>(),
            new SceneObject("Face", obj.Transform, rectTransform: true).AddComponent<Image>(),
        };
        // The template itself stays hidden; only what is made from it should show.
        obj.SetActive(false);
        return tab;
    }

    private static RectTransform PageTemplate(Transform parent)
    {
        var obj = new SceneObject("Page", parent, rectTransform: true);
        var page = obj.AddComponent<MarketPage>();
        page.unlockButton = new SceneObject("Unlock", obj.Transform, rectTransform: true).AddComponent<Button>();
        page.unlockButtonText = new TextReference { texts = new[] { new SceneObject("Price", obj.Transform, rectTransform: true).AddComponent<Text>() } };
        page.title = new TextReference { texts = new[] { new SceneObject("Title", obj.Transform, rectTransform: true).AddComponent<Text>() } };
        var watch = new SceneObject("Watch", obj.Transform, rectTransform: true);
        page.unlockRewardedButton = new RewardedButton
        {
            button = watch.AddComponent<Button>(),
            res = (RectTransform)new SceneObject("Normal", watch.Transform, rectTransform: true).Transform,
            loadingRes = (RectTransform)new SceneObject("Loading", watch.Transform, rectTransform: true).Transform,
        };

        var grid = new SceneObject("Grid", obj.Transform, rectTransform: true);
        var cell = new SceneObject("Cell", grid.Transform, rectTransform: true);
        var item = cell.AddComponent<UIItem>();
        // Tests compare CurrentState with small numbers such as 3 or 5, never with the entries
        // listed here.
        item.states = new[] { 100, 101, 102, 103, 104, 105 };
        // Index 1 is the highlight, whose Enabled flag the tests follow during a random unlock.
        item.images = new[]
        {
            new SceneObject("Icon", cell.Transform, rectTransform: true).AddComponent<Image>(),
            new SceneObject("Highlight", cell.Transform, rectTransform: true).AddComponent<Image>(),
        };
        // The advertisement button is made before the button array, because its second entry
        // refers to it.
        var ad = new SceneObject("Ad", cell.Transform, rectTransform: true);
        var adButton = ad.AddComponent<Button>();
        var adapter = ad.AddComponent<RewardedButtonAdapter>();
        adapter.RewardedButton.button = adButton;
        adapter.RewardedButton.rwCountText = new SceneObject("Count", ad.Transform, rectTransform: true).AddComponent<Text>();
        ad.SetActive(false);
        // Index 0 equips and index 1 starts an advertisement; the tests tap them by these
        // positions.
        item.buttons = new[]
        {
            new UIItem.Button { button = new SceneObject("Equip", cell.Transform, rectTransform: true).AddComponent<Button>() },
            new UIItem.Button { button = adButton },
        };
        cell.SetActive(false);
        page.items.itemRes = item;
        obj.SetActive(false);
        return (RectTransform)obj.Transform;
    }
}
