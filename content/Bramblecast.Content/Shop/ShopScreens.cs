/*
 * Builds the object trees of three shop menus in code. Market, GemShop and RewardBox each make a
 * root, hang pictures, buttons and item templates under it, and wire the menu's fields in the
 * callback given to MenuScreens.Finish. Private builders supply the templates, which are left
 * inactive so that the pattern itself does not show. Two agreements hold the pieces together:
 * positions in the images, texts, buttons and states arrays, and child names, which animation
 * clips use as paths. The skin box offer refers to the reward box by its ExtraMenu id, not by
 * object.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kovra;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.UI;

namespace Bramblecast.Content.Shop;

/// <summary>
/// The shop's screens, in the look of the game's other screens: the categorized shop (skins and guns, a
/// coin page and a free page of per-skin advertisement counters, the runner turning in 3D on top), the gem
/// shop of packs, a skin box, a booster and a free gift, and the reward box screen the skin box opens on.
/// </summary>
public sealed class ShopScreens
{
    /// <summary>
    /// The skin box offer leads from the gem shop to the reward box, so the box has the higher
    /// order of the two.
    /// </summary>
    public const int GemShopOrder = 25;
    public const int BoxOrder = 45;

    /// <summary>
    /// The prices fit the 30 gems of a new save: one box costs 25 and leaves 5, and one pouch of 20
    /// gems for 200 coins brings the balance back to exactly 25 for a second box.
    /// </summary>
    public const int SkinBoxGems = 25;
    public const int GemPackCoins = 200;
    public const int GemPackGems = 20;

    private static readonly Color s_coinPage = new(1.00f, 0.85f, 0.52f);
    private static readonly Color s_freePage = new(0.64f, 0.78f, 1.00f);
    private static readonly Color s_cellLocked = new(0.32f, 0.33f, 0.38f, 0.55f);
    private static readonly Color s_equippedFace = new(0.84f, 0.96f, 0.84f);
    private static readonly Color s_chest = new(0.66f, 0.40f, 0.20f);
    private static readonly Color s_chestDark = new(0.45f, 0.26f, 0.12f);

    private readonly ScreenKit _kit;
    private readonly MenuScreens _screens;
    private readonly ShopItems _shop;
    private readonly EffectClips _clips;

    /// <summary>
    /// Besides keeping its arguments, this writes to the shared ShopItems: the coin payment module
    /// is created there without an icon, and the sprite comes from the kit. Construct this before a
    /// coin offer formats its price through that module.
    /// </summary>
    public ShopScreens(ScreenKit kit, MenuScreens screens, ShopItems shop, EffectClips clips)
    {
        _kit = kit;
        _screens = screens;
        _shop = shop;
        _clips = clips;
        shop.Coins.icon = kit.Icons.Coin;
    }

    // ---- the categorized shop ----

    public CategorizedMarketMenu Market()
    {
        var root = MenuScreens.Root("Shop", MenuScreens.MainOrder, 0.25f, 0.2f, panel: null);
        _kit.Solid(ScreenKit.Fill("Shade", root), new Color(0.04f, 0.16f, 0.10f, 0.5f)).RaycastTarget = false;
        var back = _kit.IconButton(ScreenKit.At("Back Button", root, new Vector2(0f, 1f), new Vector2(46f, -46f), new Vector2(60f, 60f)),
            _kit.Icons.ChevronLeft, MenuPalette.Card, MenuPalette.Ink);
        var title = ScreenKit.At("Title", root, new Vector2(0f, 1f), new Vector2(118f, -76f), new Vector2(100f, 60f));
        // With the pivot at the middle of the left edge, the text runs right from x 118, which is
        // 12 past the back button (46 + 60 = 106). The y of -76 is that button's middle (46 + 30),
        // and the 42 high counters at -55 share the same centre line.
        title.Pivot = new Vector2(0f, 0.5f);
        var (front, shadow) = _kit.ShadowLabel(title, "Shop", 36f, MenuPalette.White);
        front.Alignment = TextAnchor.MiddleLeft;
        shadow.Alignment = TextAnchor.MiddleLeft;

        var money = _kit.CoinCounter(ScreenKit.At("Money", root, new Vector2(1f, 1f), new Vector2(-14f, -55f), new Vector2(104f, 42f)), 21f);
        var score = root.SceneObject.AddComponent<ScoreExtension>();
        score.formatString = "{2}";
        score.scoreText = new TextReference { texts = new[] { money } };
        // The right edge at -126 leaves a gap of 8 beside the coin counter, which spans -14 to
        // -118.
        var gems = GemButton(root, new Vector2(-126f, -55f));

        var stage = ScreenKit.At("Stage", root, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(300f, 150f));
        // The shadow is added before the face and then moved down by 6, so the face covers all of
        // it but a strip along the bottom.
        _kit.Panel(ScreenKit.Fill("Drop", stage), new Color(0f, 0f, 0f, 0.22f), 0.8f).RaycastTarget = false;
        ((RectTransform)stage.Find("Drop")!).AnchoredPosition = new Vector2(0f, -6f);
        _kit.Panel(ScreenKit.Fill("Face", stage), new Color(0.90f, 0.96f, 0.92f), 0.8f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Glow", stage, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(136f, 136f)), _kit.Icons.Disc, new Color(1f, 1f, 1f, 0.75f));
        var previewRect = ScreenKit.Fill("Preview", stage, 4f, 4f, 4f, 4f);
        var raw = previewRect.SceneObject.AddComponent<RawImage>();
        raw.Color = Color.White;
        var preview = previewRect.SceneObject.AddComponent<MarketItem3DSimulator>();
        // The simulator is given a separate 3D object that has its own camera; the RawImage on the
        // same rect is the surface in the interface for that view.
        preview.marketItem = PreviewObject();
        var hintRect = ScreenKit.At("Drag Hint", stage, new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(92f, 22f));
        _kit.Panel(hintRect, new Color(1f, 1f, 1f, 0.8f), 2f).RaycastTarget = false;
        _kit.Label(ScreenKit.Fill("Text", hintRect), "drag to turn", 13f, MenuPalette.Muted, heavy: true);

        // The category tabs: one toggle each, the icon in image 0 and the face (its colour) in image 1.
        var tabsRect = ScreenKit.At("Categories", root, new Vector2(0.5f, 1f), new Vector2(0f, -272f), new Vector2(264f, 48f));
        var group = tabsRect.SceneObject.AddComponent<ToggleGroup>();
        var tabRow = tabsRect.SceneObject.AddComponent<HorizontalLayout>();
        tabRow.Spacing = 16f;
        tabRow.ChildAlignment = TextAnchor.MiddleCenter;
        tabRow.ChildForceExpandWidth = false;
        var tab = CategoryTab(tabsRect, group);

        // The order follows the skins' page infos below: the coin page first, the advertisement
        // page second. Both categories receive this array, but Category builds a fresh set of tabs
        // from it on each call, so they share no tab objects.
        var pageTabs = new[] { ("COINS", _kit.Icons.Coin, s_coinPage), ("FREE", _shop.Icons.Watch, s_freePage) };
        // Skins start at 100 coins and rise by a fixed step of 50, while the guns below start at
        // 100 with no step and a factor of 2. The free page takes three advertisements for each
        // skin instead of coins.
        var skins = Category(root, "Skins", pageTabs, new[]
        {
            CoinPage("Unlock a random skin", ShopItems.CoinSkinsRule, cost: 100f, perItem: 50f),
            FreePage("Watch ads to unlock a skin", ShopItems.AdSkinsRule, ads: 3),
        }, _shop.Icons.RunnerTab);
        var guns = Category(root, "Guns", pageTabs, new[]
        {
            CoinPage("Unlock a random gun", ShopItems.GunsRule, cost: 100f, perItem: 0f, factor: 2f),
        }, _shop.Icons.GunTab);

        var buy = EffectTemplates.LimitedSound("Unlock Sound", _clips.Coin, root);
        var market = MenuScreens.Finish<CategorizedMarketMenu>(root, m =>
        {
            m.backButton = back;
            m.itemGroup = _shop.MarketGroup;
            m.totalScore = score;
            m.buyEffect = buy;
            // The keys of the unlock curve run from 0 to 1, so stretched over this time the flat
            // dip between 0.68 and 0.82 lasts about 0.2 (0.14 x 1.4). Shortening the time shortens
            // the dip, and the highlight may then miss its landing on the chosen item.
            m.unlockAnimTime = 1.4f;
            m.unlockIndexChangeTimes.UpdateKeys(UnlockCurve());
            m.categoryManager.toggleCollection.itemRes = tab;
            m.categoryManager.toggleGroup = group;
            m.categoryManager.defaultColor = MenuPalette.Card;
            m.categoryManager.selectedColor = MenuPalette.Amber;
            // The skins come first, so they are category 0 and the guns are category 1.
            m.categoryManager.pages = new[] { skins, guns };
        });
        market.Extensions = new[] { new BaseMenu.ExtensionReference(score), new BaseMenu.ExtensionReference(preview) };
        // The button was built along with the header, before the menu existed, so its owner can
        // only be filled in now.
        gems.owner = market;
        return market;
    }

    /// <summary>
    /// The highlight's steps over its time: it rises to 8 (eight hops, quick at first, slower towards the
    /// end), dips for long enough that even a slow frame sees it (the dip lands it on the chosen skin) and
    /// rises once more to show it there.
    /// </summary>
    private static AnimationCurve UnlockCurve() => new(
        new Keyframe(0f, 0f, 18f, 18f),
        new Keyframe(0.55f, 7.7f, 4f, 4f),
        new Keyframe(0.62f, 8.4f, 0f, 0f),
        new Keyframe(0.68f, 7.3f, 0f, 0f),
        new Keyframe(0.82f, 7.3f, 0f, 0f),
        new Keyframe(0.9f, 8.5f, 0f, 0f),
        new Keyframe(1f, 8.5f, 0f, 0f));

    /// <summary>
    /// Makes the gem balance pill double as the way into the gem shop: the button covers the whole
    /// pill, and the plus disc is only a picture. The caller must set owner on the returned
    /// component once its menu is finished.
    /// </summary>
    private OpenExtraMenuButton GemButton(RectTransform root, Vector2 at)
    {
        var rect = ScreenKit.At("Gems", root, new Vector2(1f, 1f), at, new Vector2(104f, 42f));
        var face = _kit.Panel(rect, MenuPalette.Pill, 1.6f);
        _kit.Picture(ScreenKit.At("Gem", rect, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(36f, 36f)), _shop.Icons.Gem, Color.White);
        // Fill takes its insets in the order left, bottom, right, top. Here 38 on the left makes
        // room for the gem picture and 32 on the right for the plus disc, so the number is centred
        // between them.
        var count = _kit.Label(ScreenKit.Fill("Amount", rect, 38f, 0f, 32f, 0f), "0", 21f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var plus = ScreenKit.At("Plus", rect, new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(30f, 30f));
        _kit.Picture(plus, _kit.Icons.Disc, MenuPalette.Leaf);
        _kit.Picture(ScreenKit.Fill("Sign", plus, 6f, 6f, 6f, 6f), _shop.Icons.Plus, Color.White);
        rect.SceneObject.AddComponent<ItemCounter>().text = count;
        rect.SceneObject.GetComponent<ItemCounter>()!.item = _shop.GemPath;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ScreenKit.ButtonTints;
        var open = rect.SceneObject.AddComponent<OpenExtraMenuButton>();
        open.button = button;
        open.extraMenu = (int)ExtraMenu.GemShop;
        return open;
    }

    /// <summary>
    /// Builds the pattern for a category tab. The toggle goes into extraReferences and the images
    /// are ordered icon, then face; the category manager works from those slots, so keep their
    /// order. All the tabs share one ToggleGroup, which lets one of them be on at a time.
    /// </summary>
    private UIItem CategoryTab(RectTransform row, ToggleGroup group)
    {
        var rect = ScreenKit.Node("Tab", row);
        rect.SizeDelta = new Vector2(124f, 48f);
        var layout = rect.SceneObject.AddComponent<LayoutElement>();
        // The row does not stretch its children, so the width has to be stated here. Two tabs of
        // 124 and the spacing of 16 fill the row's 264 exactly; a third category needs a wider row
        // or narrower tabs.
        layout.PreferredWidth = 124f;
        layout.PreferredHeight = 48f;
        var tab = rect.SceneObject.AddComponent<UIItem>();
        var lip = ScreenKit.Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -4f);
        _kit.Panel(lip, new Color(0f, 0f, 0f, 0.25f), 1.4f).RaycastTarget = false;
        var faceRect = ScreenKit.Fill("Face", rect);
        var face = _kit.Panel(faceRect, MenuPalette.Card, 1.4f);
        var icon = _kit.Picture(ScreenKit.At("Icon", faceRect, new Vector2(0.5f), Vector2.Zero, new Vector2(38f, 38f)), _shop.Icons.RunnerTab, MenuPalette.Ink);
        var toggle = faceRect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Colors = ScreenKit.ButtonTints;
        toggle.Group = group;
        tab.extraReferences = new Component[] { toggle };
        tab.images = new[] { icon, face };
        rect.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Describes a page that unlocks one item at a time for coins. The price can grow by a fixed
    /// step (perItem) or by a factor; the callers use one and leave the other at 0. Both kinds hand
    /// over 2000 as the highest cost.
    /// </summary>
    private static MarketPageGroup.PageInfo CoinPage(string title, int rule, float cost, float perItem, float factor = 0f) => new()
    {
        title = title,
        itemGroupSetIndex = rule,
        buyQuantity = 1,
        unlockCost = new MarketPageGroup.PageInfo.UnlockCost { cost = cost, costIncreaseForLevel = perItem, geometricCostIncrease = factor, maxCost = 2000f },
    };

    /// <summary>
    /// Describes a page where each item keeps its own count of watched advertisements. The coin
    /// cost is held at 0, and the ads argument sets how many views an item takes. The number 3 also
    /// appears in the page's hint text and in the cell's first counter text, so change them
    /// together.
    /// </summary>
    private static MarketPageGroup.PageInfo FreePage(string title, int rule, int ads) => new()
    {
        title = title,
        itemGroupSetIndex = rule,
        buyQuantity = 1,
        unlockMultipleRewardedMode = true,
        partialUnlockAdCost = ads,
        unlockCost = new MarketPageGroup.PageInfo.UnlockCost { maxCost = 0f },
    };

    /// <summary>A category: its page background (tinted by its page tabs), its page tabs and its carousel of pages.</summary>
    private MarketPageGroup Category(RectTransform root, string name, (string caption, Sprite icon, Color colour)[] pageTabs, MarketPageGroup.PageInfo[] infos, Sprite icon)
    {
        // The insets are left, bottom, right, top. The top inset of 330 clears the category tabs,
        // which start 272 down and are 48 high (320), by 10.
        var area = ScreenKit.Fill(name, root, 10f, 80f, 10f, 330f);
        // The coin colour is only the starting tint: this panel is handed to PageColorUI below as
        // the background it recolours.
        var background = _kit.Panel(ScreenKit.Fill("Background", area), s_coinPage, 0.7f);
        background.RaycastTarget = false;
        var tabsRect = ScreenKit.At("Page Tabs", area, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(260f, 34f));
        tabsRect.Pivot = new Vector2(0.5f, 1f);
        var row = tabsRect.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        var tabDesigns = new UIItem[pageTabs.Length];
        for (int i = 0; i < pageTabs.Length; i++)
        {
            // These are finished tabs, one for each caption, and not a template to copy. They go
            // in as predefinedItems, so the array order decides which tab belongs to which page.
            tabDesigns[i] = PageTab(tabsRect, pageTabs[i].caption, pageTabs[i].icon, pageTabs[i].colour);
        }

        // The inset of 50 at the top leaves room for the page tabs, which end 44 below the area's
        // upper edge (10 + 34).
        var pagesRect = ScreenKit.Fill("Pages", area, 0f, 0f, 0f, 50f);
        pagesRect.SceneObject.AddComponent<ViewportMask>();
        var carousel = pagesRect.SceneObject.AddComponent<UIPageCollection>();
        // The coin template is resource 0 and the advertisement template is resource 1. Both are
        // made for each category, also for the guns, whose infos hold a single coin page.
        carousel.pageResources = new[] { PageTemplate(pagesRect, ad: false), PageTemplate(pagesRect, ad: true) };

        var colours = area.SceneObject.AddComponent<PageColorUI>();
        colours.pageCollection = carousel;
        colours.tabs.predefinedItems = tabDesigns;
        colours.pageBackground = background;

        // The page group ties the category together: it shares the carousel with PageColorUI, so
        // the tabs and the pages follow the same current page.
        var group = area.SceneObject.AddComponent<MarketPageGroup>();
        group.pageCollection = carousel;
        group.pageInfos = infos;
        group.categoryIcon = icon;
        group.unlockEffect = new ReusableReference(EffectTemplates.LimitedSound(name + " Unlock", _clips.Coin, null));
        return group;
    }

    /// <summary>
    /// Builds one page tab with its two looks. State 0 hides the ring and fades the caption, state
    /// 1 shows the ring and darkens the caption. The face keeps the colour it is given in both,
    /// since that colour tells the pages apart.
    /// </summary>
    private UIItem PageTab(RectTransform row, string caption, Sprite icon, Color colour)
    {
        var rect = ScreenKit.Node(caption + " Tab", row);
        rect.SizeDelta = new Vector2(112f, 34f);
        var layout = rect.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = 112f;
        layout.PreferredHeight = 34f;
        var item = rect.SceneObject.AddComponent<UIItem>();
        // Negative insets make the ring 3 larger than the tab on each side. It is added before the
        // face, so only this rim can be seen.
        var ring = ScreenKit.Fill("Ring", rect, -3f, -3f, -3f, -3f);
        _kit.Panel(ring, MenuPalette.White, 2f).RaycastTarget = false;
        var face = _kit.Panel(ScreenKit.Fill("Face", rect), colour, 2f);
        _kit.Picture(ScreenKit.At("Icon", rect, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(24f, 24f)), icon, Color.White);
        var text = _kit.Label(ScreenKit.Fill("Caption", rect, 32f, 0f, 6f, 0f), caption, 17f, MenuPalette.Ink, TextAnchor.MiddleCenter, heavy: true);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ScreenKit.ButtonTints;
        item.images = new[] { face };
        item.texts = new[] { text };
        item.buttons = new[] { new UIItem.Button { button = button } };
        // The clips find their targets by child name, here "Ring" and "Caption". Renaming one of
        // those objects without changing the path leaves its part of the state without effect.
        item.animator = RowStates.Attach(rect.SceneObject, RowStates.Controller(caption + " Tab",
            RowStates.State(RowStates.Main, c =>
            {
                RowStates.Shown(c, "Ring", false);
                RowStates.Colour<Text>(c, "Caption", new Color(0.14f, 0.15f, 0.20f, 0.6f));
            }),
            RowStates.State(RowStates.Secondary, c =>
            {
                RowStates.Shown(c, "Ring", true);
                RowStates.Colour<Text>(c, "Caption", MenuPalette.Ink);
            })));
        // The position in this array is the state number a caller sets, and the hash names the
        // animator state to play. Keep it in step with the states added to the controller above.
        item.states = new[] { RowStates.MainHash, RowStates.SecondaryHash };
        rect.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>A page: its title, a grid of three cells a row, and the unlock button (a hint on a page of advertisement counters).</summary>
    private RectTransform PageTemplate(RectTransform pages, bool ad)
    {
        // Both kinds of page get the same grid and the same two buttons; the ad flag changes only
        // the name and adds the hint.
        var rect = ScreenKit.Fill(ad ? "Free Page" : "Coin Page", pages);
        var page = rect.SceneObject.AddComponent<MarketPage>();
        var title = _kit.Label(ScreenKit.At("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(360f, 24f)), "", 17f, MenuPalette.Ink, heavy: true);
        page.title = new TextReference { texts = new[] { title } };

        // The area holds two full rows: 2 x 104 + 10 = 218 high, and 3 x 104 + 2 x 18 = 348 of the
        // 360 width.
        var cells = ScreenKit.At("Cells", rect, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(360f, 218f));
        var grid = cells.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(104f, 104f);
        grid.Spacing = new Vector2(18f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        page.items.itemRes = Cell(cells);
        page.dummyItems.itemRes = DummyCell(cells);
        // Six is three columns by two rows. A page with four items gets two "coming soon" cells,
        // and a page with six or more gets none.
        page.fillWithDummiesUntil = 6;

        var unlock = WholeButton(ScreenKit.At("Unlock Button", rect, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(260f, 56f)), MenuPalette.Amber, out var caption);
        // The caption is 244 wide (260 less 8 on each side). The word takes 4 to 124, the coin 120
        // to 152 and the price 150 to 244, so a longer word or a price with more digits has to fit
        // those limits.
        _kit.Label(ScreenKit.Fill("Word", caption, 4f, 0f, 120f, 0f), "UNLOCK", 24f, MenuPalette.Ink, TextAnchor.MiddleCenter, heavy: true);
        _kit.Picture(ScreenKit.At("Coin", caption, new Vector2(1f, 0.5f), new Vector2(-92f, 0f), new Vector2(32f, 32f)), _kit.Icons.Coin, Color.White);
        var price = _kit.Label(ScreenKit.Fill("Price", caption, 150f, 0f, 0f, 0f), "0", 24f, MenuPalette.Ink, TextAnchor.MiddleCenter, heavy: true);
        page.unlockButton = unlock;
        page.unlockButtonText = new TextReference { texts = new[] { price } };

        // This button has the same anchor and height as the unlock button, so the two cover each
        // other if shown together. The hint of a free page lies in that strip as well; there the
        // advertisement buttons sit on the cells.
        var watch = WholeButton(ScreenKit.At("Watch Button", rect, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(240f, 56f)), MenuPalette.Berry, out var watchCaption);
        var normal = ScreenKit.Fill("Normal", watchCaption);
        _kit.Picture(ScreenKit.At("Icon", normal, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(36f, 36f)), _shop.Icons.Watch, Color.White);
        _kit.Label(ScreenKit.Fill("Text", normal, 60f, 0f, 6f, 0f), "WATCH AD", 22f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var loading = ScreenKit.Fill("Loading", watchCaption);
        _kit.Label(loading, "loading…", 20f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        loading.SceneObject.SetActive(false);
        // The button's content has two versions, and loadingRes starts hidden, so that "WATCH AD"
        // and "loading…" are not drawn over each other before the button first updates.
        page.unlockRewardedButton = new RewardedButton { button = watch, res = normal, loadingRes = loading };
        if (ad)
        {
            var hint = _kit.Label(ScreenKit.At("Hint", rect, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(380f, 44f)),
                "each skin opens after 3 ads", 18f, MenuPalette.Ink, heavy: true);
            hint.RaycastTarget = false;
        }

        rect.SceneObject.SetActive(false);
        return rect;
    }

    /// <summary>A button that is one object (showing or hiding it shows or hides all of it): a lip, a face and a caption area.</summary>
    private Button WholeButton(RectTransform rect, Color face, out RectTransform caption)
    {
        // The lip is the same shape moved down by 5, in the face colour mixed 35% towards ink. Lip
        // uses the same mix for the offer cards, so change both to keep the buttons alike.
        var lip = ScreenKit.Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -5f);
        _kit.Panel(lip, Color.Lerp(face, MenuPalette.Ink, 0.35f)).RaycastTarget = false;
        var faceImage = _kit.Panel(ScreenKit.Fill("Face", rect), face);
        caption = ScreenKit.Fill("Caption", rect, 8f, 2f, 8f, 0f);
        var button = rect.SceneObject.AddComponent<Button>();
        // The press tint goes to the face alone, although the button sits on the parent. The lip
        // keeps its colour, and hiding the parent hides lip, face and caption at once.
        button.TargetGraphic = faceImage;
        button.Colors = ScreenKit.ButtonTints;
        return button;
    }

    /// <summary>
    /// A shop cell: the item on a disc in a card; a gold glow (image 1) while the random unlock points at
    /// it; a padlock when locked, a check when equipped; on a free page an advertisement button with its
    /// counter. States: locked, owned, equipped, then the same three on a free page.
    /// </summary>
    private UIItem Cell(RectTransform cells)
    {
        var rect = ScreenKit.Node("Cell", cells);
        var cell = rect.SceneObject.AddComponent<UIItem>();
        // The glow reaches 7 beyond the cell, less than the 10 between rows, so it does not touch
        // the cell above or below.
        var glow = _kit.Panel(ScreenKit.Fill("Highlight", rect, -7f, -7f, -7f, -7f), MenuPalette.Gold, 0.9f);
        glow.RaycastTarget = false;
        // Here the component is switched off, not the object, and the state clips below leave the
        // highlight alone. The unlock animation can therefore turn it on and off in any cell
        // state.
        glow.Enabled = false;
        var lip = ScreenKit.Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -5f);
        _kit.Panel(lip, new Color(0f, 0f, 0f, 0.25f), 0.9f).RaycastTarget = false;
        var faceRect = ScreenKit.Fill("Face", rect);
        var face = _kit.Panel(faceRect, MenuPalette.Card, 0.9f);
        var equip = faceRect.SceneObject.AddComponent<Button>();
        equip.TargetGraphic = face;
        equip.Colors = ScreenKit.ButtonTints;
        _kit.Picture(ScreenKit.Fill("Disc", faceRect, 10f, 10f, 10f, 10f), _kit.Icons.Disc, new Color(0.88f, 0.93f, 0.88f));
        var icon = _kit.Picture(ScreenKit.Fill("Icon", faceRect, 12f, 12f, 12f, 12f), _kit.Icons.Disc, Color.White);

        var lockBadge = ScreenKit.At("Lock", faceRect, new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(32f, 32f));
        _kit.Picture(lockBadge, _kit.Icons.Disc, MenuPalette.Ink);
        _kit.Picture(ScreenKit.Fill("Icon", lockBadge, 6f, 6f, 6f, 6f), _kit.Icons.Lock, Color.White);
        var check = ScreenKit.At("Check", faceRect, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(30f, 30f));
        _kit.Picture(check, _kit.Icons.Disc, MenuPalette.Leaf);
        _kit.Picture(ScreenKit.Fill("Icon", check, 5f, 5f, 5f, 5f), _kit.Icons.Check, Color.White);

        // The pill hangs from the cell and not from the face, so its clip path is "Ad" while the
        // badges use "Face/Lock" and "Face/Check". It is also outside the face's own equip button.
        var adRect = ScreenKit.At("Ad", rect, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(88f, 30f));
        var adFace = _kit.Panel(adRect, MenuPalette.Berry, 2f);
        var adButton = adRect.SceneObject.AddComponent<Button>();
        adButton.TargetGraphic = adFace;
        adButton.Colors = ScreenKit.ButtonTints;
        var content = ScreenKit.Fill("Content", adRect);
        _kit.Picture(ScreenKit.At("Icon", content, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(24f, 24f)), _shop.Icons.Watch, Color.White);
        var count = _kit.Label(ScreenKit.Fill("Count", content, 30f, 0f, 4f, 0f), "0/3", 17f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var wait = ScreenKit.Fill("Wait", adRect);
        _kit.Label(wait, "…", 20f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        wait.SceneObject.SetActive(false);
        // The adapter swaps the counter for the dots while an advertisement is loading and writes
        // progress into the count label. The cell's second button slot holds the same button.
        var adapter = adRect.SceneObject.AddComponent<RewardedButtonAdapter>();
        adapter.RewardedButton.button = adButton;
        adapter.RewardedButton.res = content;
        adapter.RewardedButton.loadingRes = wait;
        adapter.RewardedButton.rwCountText = count;
        // Hidden from the start, as the padlock is the usual mark of a locked cell; only the state
        // for a locked item on a free page shows the pill.
        adRect.SceneObject.SetActive(false);

        cell.images = new[] { icon, glow };
        // Slot 0 equips and slot 1 watches an advertisement. The page addresses the buttons by
        // these positions, just as it finds the glow at image 1.
        cell.buttons = new[] { new UIItem.Button { button = equip }, new UIItem.Button { button = adButton } };
        var states = new (string, System.Action<AnimationClip>)[6];
        for (int s = 0; s < 6; s++)
        {
            // Six states come from two parts: s % 3 is the kind and s >= 3 means a free page. For
            // example, s = 4 gives kind 1 on a free page. Both locals are declared inside the
            // loop, so each callback keeps its own pair, whereas reading s in the callback would
            // share one variable.
            int kind = s % 3;
            bool adPage = s >= 3;
            states[s] = RowStates.State("Cell " + s, c =>
            {
                // Each state writes all five properties, so nothing lingers from the state before.
                // A locked item is tinted dark and half transparent to show as a silhouette; with
                // it goes the padlock on a coin page or the advertisement pill on a free page, not
                // both.
                RowStates.Colour<Image>(c, "Face/Icon", kind == MarketPage.c_itemStateLocked ? s_cellLocked : Color.White);
                RowStates.Colour<Image>(c, "Face", kind == MarketPage.c_itemStateEquipped ? s_equippedFace : MenuPalette.Card);
                RowStates.Shown(c, "Face/Lock", kind == MarketPage.c_itemStateLocked && !adPage);
                RowStates.Shown(c, "Face/Check", kind == MarketPage.c_itemStateEquipped);
                RowStates.Shown(c, "Ad", kind == MarketPage.c_itemStateLocked && adPage);
            });
        }

        cell.animator = RowStates.Attach(rect.SceneObject, RowStates.Controller("Shop Cell", states));
        cell.states = new int[6];
        for (int s = 0; s < 6; s++)
        {
            // The names must match the ones given to the states above, because the hash is the
            // only link between a cell's state number and its animator state.
            cell.states[s] = Animator.StringToHash("Cell " + s);
        }

        rect.SceneObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Fills the empty places of a short page. It has no buttons and no states, and its face
    /// ignores the pointer, so it is only something to look at.
    /// </summary>
    private UIItem DummyCell(RectTransform cells)
    {
        var rect = ScreenKit.Node("Coming Soon", cells);
        var cell = rect.SceneObject.AddComponent<UIItem>();
        _kit.Panel(ScreenKit.Fill("Face", rect), new Color(1f, 1f, 1f, 0.35f), 0.9f).RaycastTarget = false;
        _kit.Picture(ScreenKit.Fill("Mark", rect, 30f, 30f, 30f, 30f), _shop.Icons.Question, new Color(1f, 1f, 1f, 0.8f));
        rect.SceneObject.SetActive(false);
        return cell;
    }

    /// <summary>The preview object: the runner on a podium under a camera that draws only the preview's layer, on a clear background.</summary>
    private RunnerPreview PreviewObject()
    {
        var root = SceneObject.CreateTemplate("Shop Preview");
        var preview = root.AddComponent<RunnerPreview>();
        preview.skins = _shop.Skins;
        // The podium hangs from the root while the runner's stand is a separate child, so turning
        // the stand leaves the podium still.
        var podium = Primitives.Create(PrimitiveKind.Cylinder, new Vector3(0f, -0.05f, 0f), new Color(0.96f, 0.86f, 0.52f), "Podium");
        podium.Transform.SetParent(root.Transform, false);
        podium.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        podium.Transform.LocalScale = new Vector3(1.5f, 0.05f, 1.5f);
        var stand = new SceneObject("Stand", root.Transform);
        // Half a turn less 0.6 radians, about 146 degrees. The camera stands on the negative z
        // side, so the runner is seen slightly from the side and not straight on.
        stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - 0.6f);
        preview.stand = stand.Transform;
        preview.Visual = stand.Transform;
        var cameraObject = new SceneObject("Preview Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.5f, -4.4f);
        // The position has to be set before this line, because LookAt aims from where the camera
        // is now. The target, 0.72 above the podium's origin, is turned from the root's space into
        // world space first.
        cameraObject.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 0.72f, 0f)));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 25f;
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        preview.Camera = camera;
        return preview;
    }

    // ---- the gem shop ----

    public FlatShopMenu GemShop()
    {
        // The panel name refers to the "Offers" rect created further down, so the two strings must
        // stay equal.
        var root = MenuScreens.Root("Gem Shop", GemShopOrder, 0.25f, 0.2f, panel: "Offers");
        _kit.Solid(ScreenKit.Fill("Backdrop", root), new Color(0.10f, 0.26f, 0.30f));
        var rays = ScreenKit.At("Rays", root, new Vector2(0.5f, 1f), new Vector2(0f, -156f), new Vector2(340f, 340f));
        // Moving the pivot to the centre puts the middle of the rays 156 below the top edge. That
        // is also the middle of the large gem (100 + 112 / 2), so the rays spread from behind it.
        rays.Pivot = new Vector2(0.5f);
        _kit.Picture(rays, _shop.Icons.Rays, new Color(1f, 1f, 1f, 0.4f));
        var back = _kit.IconButton(ScreenKit.At("Back Button", root, new Vector2(0f, 1f), new Vector2(46f, -46f), new Vector2(60f, 60f)),
            _kit.Icons.ChevronLeft, MenuPalette.Card, MenuPalette.Ink);
        var money = _kit.CoinCounter(ScreenKit.At("Money", root, new Vector2(1f, 1f), new Vector2(-14f, -55f), new Vector2(104f, 42f)), 21f);
        // The rect was created inside the call above and not kept, so it is looked up by name.
        // Renaming "Money" in one place only would make this lookup fail.
        root.Find("Money")!.SceneObject.AddComponent<MoneyCounter>().text = money;
        var gemPill = ScreenKit.At("Gems", root, new Vector2(1f, 1f), new Vector2(-126f, -55f), new Vector2(104f, 42f));
        _kit.Panel(gemPill, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Gem", gemPill, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(36f, 36f)), _shop.Icons.Gem, Color.White);
        var gems = _kit.Label(ScreenKit.Fill("Amount", gemPill, 38f, 0f, 12f, 0f), "0", 21f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var counter = gemPill.SceneObject.AddComponent<ItemCounter>();
        counter.text = gems;
        counter.item = _shop.GemPath;

        _kit.Picture(ScreenKit.At("Hero", root, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(112f, 112f)), _shop.Icons.Gem, Color.White);
        _kit.ShadowLabel(ScreenKit.At("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -208f), new Vector2(360f, 50f)), "Gem Shop", 40f, MenuPalette.White);
        _kit.Label(ScreenKit.At("Line", root, new Vector2(0.5f, 1f), new Vector2(0f, -258f), new Vector2(380f, 26f)),
            "gems open skin boxes full of surprises", 17f, new Color(1f, 1f, 1f, 0.85f), heavy: true);

        // Four cards of 96 with three gaps of 12 take 420 of the 424 height. A fifth offer would
        // run past the list's lower edge.
        var list = ScreenKit.At("Offers", root, new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(414f, 424f));
        list.Pivot = new Vector2(0.5f, 1f);
        var column = list.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 12f;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var offer = OfferCard(list);

        var sound = EffectTemplates.LimitedSound("Purchase Sound", _clips.Coin, root);
        // The offers appear in the order they are added. Each one carries its own payment module
        // and price, and the same card template serves them all, since ShopOffer fills in the
        // picture, texts and currency when it is attached.
        var creator = DataAsset.Create<GemShopCreator>();
        creator.Name = "Gem shop offers";
        creator.offers.Add(new PackOffer("Gem pouch", _shop.Icons.Gem, _shop.Coins, GemPackCoins, _shop.GemPath, GemPackGems) { purchaseSound = sound });
        // The box is paid in gems and is given the coin page's value, together with two magnets as
        // extra content. The boxMenu id must be the one under which the menu from RewardBox is
        // registered.
        creator.offers.Add(new SkinBoxOffer("Skin box", _shop.Icons.Chest, _shop.GemPayment, SkinBoxGems, _shop.Skins, GameItems.CoinPage, new Kovra.HyperCasualSetup.Payment.ShopContent(_shop.MagnetPath, 2))
        {
            purchaseSound = sound,
            boxMenu = (int)ExtraMenu.RewardBox,
        });
        // The cost of 1 is counted in advertisements here, not in coins or gems, because the
        // payment module decides what a price means.
        creator.offers.Add(new PackOffer("Magnet booster", _shop.Icons.Magnet, _shop.Advertisement, 1, _shop.MagnetPath, 1) { purchaseSound = sound });
        creator.offers.Add(new FreeSkinOffer("Free gift", _shop.Free, new ItemSet.ItemPath(_shop.Skins, SproutId())) { purchaseSound = sound });

        var shop = MenuScreens.Finish<FlatShopMenu>(root, m =>
        {
            m.shopElementPrefabs.Add(offer);
            m.contentCreator = creator;
        });
        // The back button is wired by a separate component, and only after Finish, because it
        // needs the finished menu as its target.
        var close = root.SceneObject.AddComponent<CloseMenuButton>();
        close.button = back;
        close.menu = shop;
        return shop;
    }

    /// <summary>
    /// Finds the key of the free gift's skin by its name, because an ItemPath takes a key. The
    /// first match wins and empty entries are skipped. If no skin has that name, the default skin's
    /// key is returned, so renaming the skin silently changes the gift.
    /// </summary>
    private int SproutId()
    {
        var keys = _shop.Skins.items.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            if (keys.CurrentValue?.name == "Sprout")
            {
                return keys.Current;
            }
        }

        return _shop.Skins.defaultItem;
    }

    /// <summary>An offer card: a picture on a disc, a title and a line, a price button (or an owned badge).</summary>
    private ShopElement OfferCard(RectTransform list)
    {
        var rect = ScreenKit.Node("Offer", list);
        rect.SizeDelta = new Vector2(414f, 96f);
        var layout = rect.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = 96f;
        layout.PreferredWidth = 414f;
        var element = rect.SceneObject.AddComponent<ShopElement>();
        var drop = ScreenKit.Fill("Drop", rect);
        drop.AnchoredPosition = new Vector2(0f, -6f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.3f), 0.8f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", rect), MenuPalette.Card, 0.8f).RaycastTarget = false;
        var disc = ScreenKit.At("Disc", rect, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(76f, 76f));
        _kit.Picture(disc, _kit.Icons.Disc, new Color(0.84f, 0.93f, 0.92f));
        var picture = _kit.Picture(ScreenKit.Fill("Picture", disc, 6f, 6f, 6f, 6f), _shop.Icons.Gem, Color.White);
        // Title and line stop short of the buy button so a long name shrinks instead of touching it.
        var titleRect = ScreenKit.At("Title", rect, new Vector2(0f, 1f), new Vector2(100f, -14f), new Vector2(164f, 30f));
        titleRect.Pivot = new Vector2(0f, 1f);
        var title = _kit.Label(titleRect, "Offer", 22f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);
        // A long title shrinks from 22 down to 16 at the least, while the line below keeps its
        // size and wraps onto a second row.
        title.BestFit = true;
        title.BestFitMinSize = 16f;
        title.BestFitMaxSize = 22f;
        var lineRect = ScreenKit.At("Line", rect, new Vector2(0f, 0f), new Vector2(100f, 12f), new Vector2(164f, 40f));
        lineRect.Pivot = new Vector2(0f, 0f);
        var line = _kit.Label(lineRect, "", 15f, MenuPalette.Muted, TextAnchor.UpperLeft, heavy: true);
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var buyRect = ScreenKit.At("Buy", rect, new Vector2(1f, 0.5f), new Vector2(-14f, 2f), new Vector2(124f, 56f));
        // The button's own text is left empty because its caption area is turned into a row
        // holding the currency picture and the price. The lookup below relies on the kit naming
        // that child "Caption".
        var buy = _kit.TextButton(buyRect, "", 22f, MenuPalette.Amber, MenuPalette.Ink);
        var caption = (RectTransform)buy.Transform.Find("Caption")!;
        var row = caption.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 6f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The row sizes its children, so the icon stays at its preferred 26 while the price takes
        // the width of its digits. Icon and price are then centred together, whatever the length
        // of the number.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var iconRect = ScreenKit.Node("Currency", caption);
        var iconLayout = iconRect.SceneObject.AddComponent<LayoutElement>();
        iconLayout.PreferredWidth = 26f;
        iconLayout.PreferredHeight = 26f;
        var currency = _kit.Picture(iconRect, _kit.Icons.Coin, Color.White);
        var price = _kit.Label(ScreenKit.Node("Price", caption), "0", 20f, MenuPalette.Ink, TextAnchor.MiddleCenter, heavy: true);

        // Lies over the buy button's place at the right edge. The states below show one or the
        // other, never both.
        var owned = ScreenKit.At("Owned", rect, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(124f, 48f));
        _kit.Panel(owned, MenuPalette.Leaf, 1.6f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Check", owned, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(24f, 24f)), _kit.Icons.Check, Color.White);
        _kit.Label(ScreenKit.Fill("Text", owned, 38f, 0f, 6f, 0f), "OWNED", 18f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);

        // ShopOffer writes by these positions: text 0 title, 1 line, 2 price; image 0 picture, 1
        // currency; button 0 buy. A new element belongs at the end of its array.
        element.texts = new[] { title, line, price };
        element.images = new[] { picture, currency };
        element.buttons = new[] { new UIItem.Button { button = buy } };
        // The three looks stand for ShopOffer's states: an amber button on sale, a stone grey one
        // when the balance is too low, and the badge when owned. The paths "Buy/Face" and
        // "Buy/Lip" name children that the kit's text button creates.
        element.animator = RowStates.Attach(rect.SceneObject, RowStates.Controller("Offer",
            RowStates.State(RowStates.Main, c =>
            {
                RowStates.Shown(c, "Buy", true);
                RowStates.Shown(c, "Owned", false);
                RowStates.Colour<Image>(c, "Buy/Face", MenuPalette.Amber);
                RowStates.Colour<Image>(c, "Buy/Lip", Lip(MenuPalette.Amber));
            }),
            RowStates.State(RowStates.Secondary, c =>
            {
                RowStates.Shown(c, "Buy", true);
                RowStates.Shown(c, "Owned", false);
                RowStates.Colour<Image>(c, "Buy/Face", MenuPalette.Stone);
                RowStates.Colour<Image>(c, "Buy/Lip", Lip(MenuPalette.Stone));
            }),
            RowStates.State(RowStates.Disabled, c =>
            {
                RowStates.Shown(c, "Buy", false);
                RowStates.Shown(c, "Owned", true);
                RowStates.Colour<Image>(c, "Buy/Face", MenuPalette.Amber);
            })));
        // The order must equal ShopOffer.OnSale (0), TooDear (1) and Owned (2), since that number
        // picks the entry.
        element.states = new[] { RowStates.MainHash, RowStates.SecondaryHash, RowStates.DisabledHash };
        rect.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>The darker lip under a button face of that colour, as the kit's buttons draw it.</summary>
    private static Color Lip(Color face) => Color.Lerp(face, MenuPalette.Ink, 0.35f);

    // ---- the reward box ----

    public BoxOpeningMenu RewardBox()
    {
        var root = MenuScreens.Root("Reward Box", BoxOrder, 0.25f, 0.25f, panel: null);
        _kit.Solid(ScreenKit.Fill("Dim", root), new Color(0.02f, 0.05f, 0.06f, 0.86f));
        // A full-screen button that draws nothing: the NonDrawingGraphic gives it an area to be
        // tapped. It becomes the menu's skip button, so a tap anywhere on the dimmed screen moves
        // the opening along.
        var tap = ScreenKit.Fill("Tap Area", root);
        tap.SceneObject.AddComponent<NonDrawingGraphic>();
        var skip = tap.SceneObject.AddComponent<Button>();
        _kit.ShadowLabel(ScreenKit.At("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(380f, 60f)), "Skin Box!", 46f, MenuPalette.Gold);

        var chest = Chest(root);
        // An empty point at the chest's position, for rewards that are shown without a box. Its
        // UIStates has no states to play.
        var spot = ScreenKit.At("No Box", root, new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(10f, 10f));
        var cards = ScreenKit.At("Cards", root, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(10f, 10f));
        var card = RewardCard(cards);

        var hintRect = ScreenKit.At("Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(360f, 44f));
        _kit.ShadowLabel(hintRect, "Tap to continue", 26f, MenuPalette.White);
        var open = EffectTemplates.LimitedSound("Box Open", _clips.Coin, root);
        var placed = EffectTemplates.LimitedSound("Box Placed", _clips.Click, root);
        var menu = MenuScreens.Finish<BoxOpeningMenu>(root, m =>
        {
            m.boxAnimations = new[] { new BoxOpeningMenu.BoxAnimation { states = chest } };
            m.noBox = new BoxOpeningMenu.BoxAnimation { states = spot.SceneObject.AddComponent<UIStates>() };
            // The card is a pattern for the pool, which hands out as many copies as there are
            // rewards.
            m.defaultVisual = new Pool<BaseItemVisual>(card);
            m.itemsParent = cards;
            m.skipButton = skip;
            m.tapToSkipNotifier = hintRect;
            m.boxHideAnchorPosition = new Vector3(0f, -0.8f, 0f);
            m.boxPlacedEffect = new ReusableReference(placed);
            m.boxOpenEffect = new ReusableReference(open);
        });
        var layout = root.SceneObject.AddComponent<GridItemLayout>();
        // One step is the card's 112 x 144 plus a gap of 12 each way. Three columns take 3 x 112 +
        // 2 x 12 = 360 of the width, so a wider card needs fewer columns or a smaller gap.
        layout.space = new Vector2(124f, 156f);
        layout.maxColumnCount = 3;
        // Hidden until the menu brings the box out, so the drop is not played before there is
        // something to open.
        chest.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>The box: a glow behind, a body and a lid. States: it drops in, it opens (lid up, glow out), it bumps as a card leaves.</summary>
    private UIStates Chest(RectTransform root)
    {
        var rect = ScreenKit.At("Chest", root, new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(180f, 160f));
        var states = rect.SceneObject.AddComponent<UIStates>();
        // Starts fully transparent; the Open clip fades it in to 0.9.
        var rays = _kit.Picture(ScreenKit.At("Rays", rect, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(420f, 420f)), _shop.Icons.Rays, new Color(1f, 1f, 1f, 0f));
        rays.RaycastTarget = false;
        var body = ScreenKit.At("Body", rect, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(170f, 100f));
        body.Pivot = new Vector2(0.5f, 0f);
        _kit.Panel(ScreenKit.Fill("Shade", body), s_chestDark, 0.8f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Wood", body, 6f, 8f, 6f, 0f), s_chest, 0.8f).RaycastTarget = false;
        _kit.Panel(ScreenKit.At("Band", body, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(34f, 100f)), MenuPalette.Gold, 1f).RaycastTarget = false;
        // Hinged at its back left corner: it tips open to the left.
        var lid = ScreenKit.At("Lid", rect, new Vector2(0.5f, 0f), new Vector2(-92f, 92f), new Vector2(184f, 54f));
        // With the pivot in the lower left corner, x -92 is the lid's left edge and its right edge
        // is at 92. It overhangs the 170 wide body by 7 on each side, and at y 92 it overlaps the
        // body's top by 8.
        lid.Pivot = new Vector2(0f, 0f);
        _kit.Panel(ScreenKit.Fill("Shade", lid), s_chestDark, 1.2f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Wood", lid, 6f, 6f, 6f, 4f), new Color(0.74f, 0.46f, 0.22f), 1.2f).RaycastTarget = false;
        _kit.Panel(ScreenKit.At("Band", lid, new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 54f)), MenuPalette.Gold, 1f).RaycastTarget = false;
        _kit.Panel(ScreenKit.At("Lock", lid, new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(30f, 30f)), MenuPalette.GoldDark, 1f).RaycastTarget = false;

        var controller = new AnimatorController("Chest");
        var layer = controller.AddLayer("Base");
        var enter = new AnimationClip("Enter");
        // The body falls from 520, lands at 0.3, bounces up by 12 and rests at 0.46.
        enter.SetCurve<RectTransform>("Body", "anchoredPosition.y", new AnimationCurve(new Keyframe(0f, 520f, 0f, 0f), new Keyframe(0.3f, 0f, -2400f, 0f), new Keyframe(0.38f, 12f, 0f, 0f), new Keyframe(0.46f, 0f, 0f, 0f)));
        // The same fall raised by the lid's resting height of 92 (520 + 92 = 612, 12 + 92 = 104),
        // so lid and body move as one. If the lid's resting height changes, these keys and the
        // first key of the Open clip must change too.
        enter.SetCurve<RectTransform>("Lid", "anchoredPosition.y", new AnimationCurve(new Keyframe(0f, 612f, 0f, 0f), new Keyframe(0.3f, 92f, -2400f, 0f), new Keyframe(0.38f, 104f, 0f, 0f), new Keyframe(0.46f, 92f, 0f, 0f)));
        enter.SetCurve<Image>("Rays", "color.a", AnimationCurve.Constant(0f, 0.46f, 0f));
        var opened = new AnimationClip("Open");
        opened.SetCurve<RectTransform>("Body", "anchoredPosition.y", AnimationCurve.Constant(0f, 0.3f, 0f));
        opened.SetCurve<RectTransform>("Lid", "anchoredPosition.y", new AnimationCurve(new Keyframe(0f, 92f, 0f, 0f), new Keyframe(0.18f, 100f, 0f, 0f), new Keyframe(0.3f, 94f, 0f, 0f)));
        // The lid swings past its goal to 30 degrees and settles at 24, turning about the corner
        // set as its pivot.
        opened.SetCurve<Transform>("Lid", "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.18f, 30f, 0f, 0f), new Keyframe(0.3f, 24f, 0f, 0f)));
        opened.SetCurve<Image>("Rays", "color.a", AnimationCurve.EaseInOut(0f, 0f, 0.3f, 0.9f));
        var bump = new AnimationClip("Bump");
        bump.SetCurve<RectTransform>("Body", "anchoredPosition.y", AnimationCurve.Constant(0f, 0.2f, 0f));
        // Bump holds the values on which Open ends: lid at 94, angle 24, rays at 0.9. If they
        // differed, the lid or the glow would jump each time a card leaves.
        bump.SetCurve<RectTransform>("Lid", "anchoredPosition.y", AnimationCurve.Constant(0f, 0.2f, 94f));
        bump.SetCurve<Transform>("Lid", "localEulerAngles.z", AnimationCurve.Constant(0f, 0.2f, 24f));
        bump.SetCurve<Image>("Rays", "color.a", AnimationCurve.Constant(0f, 0.2f, 0.9f));
        var pulse = new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.08f, 1.08f, 0f, 0f), new Keyframe(0.2f, 1f, 0f, 0f));
        bump.SetCurve<Transform>("Body", "localScale.x", pulse);
        // The height gets its own copy of the curve, so the two properties do not share one object
        // that a later edit to either would change for both.
        bump.SetCurve<Transform>("Body", "localScale.y", pulse.Clone());
        // As the default state, the drop plays by itself when the animator starts.
        layer.DefaultState = layer.AddState("Enter", enter);
        layer.AddState("Open", opened);
        layer.AddState("Bump", bump);
        RowStates.Attach(rect.SceneObject, controller);
        states.animator = rect.SceneObject.GetComponent<Animator>();
        // Positions 0, 1 and 2 are enter, open and bump. The menu asks for them by number, so the
        // order matters and the names must match the states added above.
        states.states = new[] { Animator.StringToHash("Enter"), Animator.StringToHash("Open"), Animator.StringToHash("Bump") };
        return states;
    }

    /// <summary>A reward card: the item on a disc, its name and its count (or "NEW!") below; state 1 pops it out of the box.</summary>
    private RewardCard RewardCard(RectTransform cards)
    {
        var rect = ScreenKit.At("Card", cards, new Vector2(0.5f), Vector2.Zero, new Vector2(112f, 144f));
        // The pivot is in the centre so that the pop scales the card evenly from its middle, not
        // from an edge.
        rect.Pivot = new Vector2(0.5f);
        var card = rect.SceneObject.AddComponent<RewardCard>();
        var drop = ScreenKit.Fill("Drop", rect);
        drop.AnchoredPosition = new Vector2(0f, -6f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.3f), 0.8f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", rect), MenuPalette.Card, 0.8f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Disc", rect, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(84f, 84f)), _kit.Icons.Disc, new Color(0.88f, 0.93f, 0.88f));
        card.icon = _kit.Picture(ScreenKit.At("Icon", rect, new Vector2(0.5f, 1f), new Vector2(0f, -13f), new Vector2(78f, 78f)), _kit.Icons.Disc, Color.White);
        card.nameText = _kit.Label(ScreenKit.At("Name", rect, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(104f, 22f)), "", 16f, MenuPalette.Muted, heavy: true);
        card.countText = _kit.Label(ScreenKit.At("Count", rect, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(104f, 24f)), "x1", 20f, MenuPalette.LeafDark, heavy: true);
        var controller = new AnimatorController("Reward Card");
        var layer = controller.AddLayer("Base");
        // Holds the scale at 1, so a card that returns to this state has its full size, even if
        // its pop was cut short.
        var normal = new AnimationClip("Normal");
        normal.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        normal.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        var pop = new AnimationClip("Pop");
        // The card grows from 0.3 to 1.14 in 0.16, then settles at 1 by 0.28; the overshoot gives
        // the pop its spring.
        var grow = new AnimationCurve(new Keyframe(0f, 0.3f, 0f, 0f), new Keyframe(0.16f, 1.14f, 0f, 0f), new Keyframe(0.28f, 1f, 0f, 0f));
        pop.SetCurve<Transform>(string.Empty, "localScale.x", grow);
        pop.SetCurve<Transform>(string.Empty, "localScale.y", grow.Clone());
        layer.DefaultState = layer.AddState("Normal", normal);
        layer.AddState("Pop", pop);
        card.animator = RowStates.Attach(rect.SceneObject, controller);
        // State 0 rests and state 1 pops, matching the names given to the layer's states above.
        card.states = new[] { Animator.StringToHash("Normal"), Animator.StringToHash("Pop") };
        rect.SceneObject.SetActive(false);
        return card;
    }
}
