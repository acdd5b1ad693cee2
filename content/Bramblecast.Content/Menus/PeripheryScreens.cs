/*
 * Builds UI hierarchies in code and returns the component that runs each one. A builder makes or
 * receives a root, lays panels, labels and buttons into it through the shared kit, then assigns
 * those parts to the component's fields, for the full menus inside the callback given to
 * MenuScreens.Finish. GiftBar differs in that it adds to a card passed in and builds its own prize
 * screen through PrizeScreen. The level tile, its star and the prize row are built once, inactive,
 * and handed over as itemRes. The instance holds only its constructor's helpers, so no builder
 * depends on another having run first.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The screens around the level flow: the level select of three worlds, the gift bar of the level-complete
/// screen with its prize screen, the ad-break pop-up and the connection-lost overlay. Same canvas, fonts and
/// colours as the flow's screens.
/// </summary>
public sealed class PeripheryScreens
{
    public const int PrizeOrder = 40;
    /// <summary>
    /// Far above PrizeOrder, so the connection overlay sorts over an open prize screen.
    /// </summary>
    public const int ConnectionOrder = 500;

    private static readonly Color s_locked = new(0.64f, 0.67f, 0.72f);
    /// <summary>
    /// Used for the tile's face when it is built and again in its Main state, so the tile has the
    /// same colour before and after the animator first plays.
    /// </summary>
    private static readonly Color s_tile = MenuPalette.Amber;

    private readonly ScreenKit _kit;
    private readonly MenuScreens _screens;
    private readonly GameItems _items;
    private readonly EffectClips _clips;

    public PeripheryScreens(ScreenKit kit, MenuScreens screens, GameItems items, EffectClips clips)
    {
        _kit = kit;
        _screens = screens;
        _items = items;
        _clips = clips;
    }

    // ---- level select ----

    public LevelSelectMenu LevelSelect()
    {
        var root = MenuScreens.Root("Level Select", MenuScreens.MainOrder, 0.25f, 0.2f, panel: null);
        var safe = root;

        // The shade takes every drag that starts off a button, so the whole screen swipes.
        _kit.Solid(ScreenKit.Fill("Shade", safe), new Color(0.04f, 0.16f, 0.10f, 0.45f));
        var back = TopBar(safe, "Levels");

        // The insets keep 96 units free at the bottom for the arrows and hint, and 104 at the top
        // for the back button and title.
        var pages = ScreenKit.Fill("Pages", safe, 0f, 96f, 0f, 104f);
        var page = ScreenKit.Fill("World Page", pages);
        var panel = page.SceneObject.AddComponent<WorldSelectPanel>();
        var card = ScreenKit.At("Card", page, new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(370f, 560f));
        var drop = ScreenKit.Fill("Drop", card);
        drop.AnchoredPosition = new Vector2(0f, -8f);
        // The card's panels ignore raycasts so that a drag starting on the card reaches the shade
        // behind and still swipes. Turning one back on would make that area dead to swipes.
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.7f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", card), MenuPalette.Card, 0.7f).RaycastTarget = false;
        var ribbon = ScreenKit.At("Ribbon", card, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(250f, 62f));
        // With the pivot on the top edge, the offset counts from the card's top: the ribbon covers
        // 14 to 76 units down, and the grid, starting at 96, clears it by 20.
        ribbon.Pivot = new Vector2(0.5f, 1f);
        _kit.Panel(ribbon, MenuPalette.Leaf, 1.6f).RaycastTarget = false;
        panel.title = _kit.Label(ScreenKit.Fill("Title", ribbon), "World 1", 30f, MenuPalette.White, heavy: true);

        var grid = ScreenKit.At("Levels", card, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(336f, 440f));
        grid.Pivot = new Vector2(0.5f, 1f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        // Three columns fit the 336-wide grid exactly: 3 × 100 for the cells plus 2 × 18 for the
        // gaps. A wider cell or gap would drop the row to two columns unless the grid grows too.
        layout.CellSize = new Vector2(100f, 106f);
        layout.Spacing = new Vector2(18f, 8f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        panel.elements.itemRes = LevelTile(grid);

        // The card is nearly as wide as the screen: the world arrows flank the swipe hint under it, clear of the tiles.
        var left = _kit.IconButton(ScreenKit.At("Previous World", safe, new Vector2(0.5f, 0f), new Vector2(-150f, 68f), new Vector2(46f, 46f)),
            _kit.Icons.ChevronLeft, MenuPalette.Card, MenuPalette.Ink);
        var right = _kit.IconButton(ScreenKit.At("Next World", safe, new Vector2(0.5f, 0f), new Vector2(150f, 68f), new Vector2(46f, 46f)),
            _kit.Icons.ChevronRight, MenuPalette.Card, MenuPalette.Ink);
        var hint = _kit.Label(ScreenKit.At("Hint", safe, new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(400f, 28f)),
            "swipe to change world", 18f, new Color(1f, 1f, 1f, 0.85f), heavy: true);
        hint.RaycastTarget = false;

        return MenuScreens.Finish<LevelSelectMenu>(root, m =>
        {
            m.backButton = back;
            // The page was built under this same parent, so pages made from it share its insets.
            m.Scroll.parent = pages;
            m.Scroll.WorldPanelRes = panel;
            m.Scroll.leftButton = left;
            m.Scroll.rightButton = right;
        });
    }

    /// <summary>A level tile: a round face with its number, a padlock when locked, and three star slots that fill with the challenges won.</summary>
    private LevelElement LevelTile(RectTransform grid)
    {
        var tile = ScreenKit.Node("Level", grid);
        // Switched off before any component is added and left off, because this tile is only the
        // pattern for the real ones.
        tile.SceneObject.SetActive(false);
        var element = tile.SceneObject.AddComponent<LevelElement>();
        // The 30 units left free at the bottom hold the star row, which reaches from 1 to 23. Lip
        // and face use the same insets, so only the lip's drop shows under the face.
        var lip = ScreenKit.Fill("Lip", tile, 6f, 30f, 6f, 0f);

        // The insets already move the lip's centre up; the drop goes on top of that.
        lip.AnchoredPosition += new Vector2(0f, -5f);
        _kit.Panel(lip, new Color(0f, 0f, 0f, 0.22f), 1.2f).RaycastTarget = false;
        var face = ScreenKit.Fill("Face", tile, 6f, 30f, 6f, 0f);
        var faceImage = _kit.Panel(face, s_tile, 1.2f);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.Colors = ScreenKit.ButtonTints;
        element.mainButton = button;
        element.title = _kit.Label(ScreenKit.Fill("Number", face, 0f, 6f, 0f, 0f), "1", 36f, MenuPalette.Ink, heavy: true);
        // The padlock lies over the number in the same face. The animator states below show one
        // and hide the other, so a new state has to set both.
        _kit.Picture(ScreenKit.At("Lock", face, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(44f, 44f)), _kit.Icons.Lock, new Color(1f, 1f, 1f, 0.95f));

        var slots = ScreenKit.At("Slots", tile, new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(72f, 22f));
        slots.Pivot = new Vector2(0.5f, 0f);
        for (int i = 0; i < 3; i++)
        {
            // A step of 25 is a 22-wide star plus a gap of 3: the slots start at 0, 25 and 50, and
            // the last ends at 72, the full width of the row.
            _kit.Picture(ScreenKit.At("Slot " + (i + 1), slots, new Vector2(0f, 0.5f), new Vector2(i * 25f, 0f), new Vector2(22f, 22f)),
                _kit.Icons.Star, new Color(0f, 0f, 0f, 0.16f));
        }

        // Same place and size as the slots and created after them, so the won stars lie over the
        // dim ones.
        var stars = ScreenKit.At("Stars", tile, new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(72f, 22f));
        stars.Pivot = new Vector2(0.5f, 0f);
        var row = stars.SceneObject.AddComponent<HorizontalLayout>();
        // Must match the slots' step: 22 wide plus 3 gives 25, so with two stars won they start at
        // 0 and 25, right on the first two slots.
        row.Spacing = 3f;
        // Without this the layout could spread one or two stars over the whole 72 units and off
        // their slots.
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var star = ScreenKit.At("Star", stars, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
        star.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 22f;
        _kit.Picture(star, _kit.Icons.Star, MenuPalette.Gold);
        star.SceneObject.SetActive(false);
        // The inactive star is the pattern for the score images; the dim slots are fixed and take
        // no part in the score.
        element.scoreImages.itemRes = star.SceneObject.GetComponent<Image>();

        // The paths in the clips are relative to the tile and must match the names given to the
        // nodes above, so renaming "Face", "Number" or "Lock" means changing them here as well.
        // Each state sets the face colour and both parts, so nothing is left over from the state
        // before. Main comes first and is therefore the controller's default.
        element.animator = RowStates.Attach(tile.SceneObject, RowStates.Controller("Level Tile",
            RowStates.State(RowStates.Main, c =>
            {
                RowStates.Colour<Image>(c, "Face", s_tile);
                RowStates.Shown(c, "Face/Number", true);
                RowStates.Shown(c, "Face/Lock", false);
            }),
            RowStates.State(RowStates.Secondary, c =>
            {
                RowStates.Colour<Image>(c, "Face", MenuPalette.Leaf);
                RowStates.Shown(c, "Face/Number", true);
                RowStates.Shown(c, "Face/Lock", false);
            }),
            RowStates.State(RowStates.Disabled, c =>
            {
                RowStates.Colour<Image>(c, "Face", s_locked);
                RowStates.Shown(c, "Face/Number", false);
                RowStates.Shown(c, "Face/Lock", true);
            })));
        // The element picks a state by hash. These are hashes of the same names the controller's
        // states were made with, so the two sets must stay in step.
        element.mainState = RowStates.MainHash;
        element.secondaryState = RowStates.SecondaryHash;
        element.disabledState = RowStates.DisabledHash;
        return element;
    }

    // ---- gift ----

    /// <summary>The gift bar of the level-complete card, at the given height from the card's top.</summary>
    public AutoGiftMenu GiftBar(RectTransform card, float y)
    {
        var row = ScreenKit.At("Gift", card, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(320f, 64f));
        // The component sits on the card while menuRoot names the row, so switching the row off
        // leaves the component's own object active.
        var gift = card.SceneObject.AddComponent<AutoGiftMenu>();
        gift.menuRoot = row;
        _kit.Panel(row, new Color(0.93f, 0.90f, 0.82f), 1.2f).RaycastTarget = false;
        var box = ScreenKit.At("Box", row, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(56f, 56f));
        _kit.Picture(box, _kit.Icons.Disc, MenuPalette.Berry);
        var icon = _kit.Picture(ScreenKit.Fill("Item", box, 4f, 4f, 4f, 4f), _kit.Icons.Gift, Color.White);

        // Starts 74 units in to clear the round box, which ends at 62. In the 64-high row it spans
        // 14 to 34 from the bottom, under the caption line at 36 to 60.
        var bar = ScreenKit.Fill("Bar", row, 74f, 14f, 16f, 30f);
        _kit.Panel(bar, new Color(0f, 0f, 0f, 0.18f), 3f).RaycastTarget = false;
        var fill = ScreenKit.Fill("Fill", bar, 2f, 2f, 2f, 2f);
        var fillImage = _kit.Panel(fill, MenuPalette.Berry, 3f);
        fillImage.RaycastTarget = false;
        // A filled image grows through FillAmount alone, without resizing its rect. It starts at
        // 0, in agreement with the "0%" label.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var caption = _kit.Label(ScreenKit.Fill("Caption", row, 74f, 36f, 16f, 4f), "Next gift", 16f, MenuPalette.Muted, TextAnchor.MiddleLeft, heavy: true);
        // Shares the caption's rect; left and right alignment keep the two texts apart.
        var percent = _kit.Label(ScreenKit.Fill("Percent", row, 74f, 36f, 16f, 4f), "0%", 16f, MenuPalette.Ink, TextAnchor.MiddleRight, heavy: true);

        // One object each, so the reclaim module's switches show or hide all of a part.
        var reclaimRect = ScreenKit.At("Open Gift", row, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(110f, 44f));
        reclaimRect.Pivot = new Vector2(1f, 0.5f);
        var reclaimFace = _kit.Panel(reclaimRect, MenuPalette.Berry);
        _kit.Label(ScreenKit.Fill("Caption", reclaimRect), "OPEN", 20f, MenuPalette.White, heavy: true);
        var reclaim = reclaimRect.SceneObject.AddComponent<Button>();
        reclaim.TargetGraphic = reclaimFace;
        reclaim.Colors = ScreenKit.ButtonTints;
        var yours = _kit.Label(ScreenKit.Fill("Your Gift", row, 74f, 0f, 16f, 0f), "Your gift!", 20f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);
        gift.progressUI = fillImage;
        gift.progressText = percent;
        // The percent sign in a .NET format multiplies by 100, so the value passed is a fraction:
        // 0.35 shows as "35%".
        gift.progressTextFormat = "{0:0%}";
        gift.icons = new[] { icon };
        gift.itemSelector = _items.Gifts;
        // Every call of GiftBar builds a prize screen of its own.
        gift.giftCollectMenuRes = PrizeScreen();
        gift.eventClaimMenuOpen = "gift_screen_opened";
        gift.completedEffect = EffectTemplates.LimitedSound("Gift Sound", _clips.Coin, card);
        // Splits the row into two looks: the bar with its two labels while progress runs, and the
        // "Your gift!" text with the open button for reclaiming. A new part of the row belongs in
        // one of these lists, or it stays visible in both.
        gift.reclaimModule = new AutoGiftMenu.ReclaimModule
        {
            reclaimButton = reclaim,
            defaultSpecifics = new[] { bar, (RectTransform)percent.Transform, (RectTransform)caption.Transform },
            reclaimSpecifics = new[] { (RectTransform)yours.Transform },
        };
        // The reclaim parts start hidden so the row opens in its progress look; they overlap the
        // bar and the percent label.
        reclaim.SceneObject.SetActive(false);
        yours.SceneObject.SetActive(false);
        return gift;
    }

    /// <summary>The prize screen: the gift's portrait on a glowing disc, a claim button and a way out.</summary>
    public PrizeDisplayMenu PrizeScreen()
    {
        var root = MenuScreens.Root("Prize Screen", PrizeOrder, 0.3f, 0.2f, panel: "Card");
        var safe = root;
        _screens.Dim(safe);
        var card = _screens.Card(safe, new Vector2(360f, 524f));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(320f, 50f)), "A gift for you!", 34f, MenuPalette.LeafDark, heavy: true);
        _kit.Label(ScreenKit.At("Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(320f, 30f)), "a new runner to wear", 19f, MenuPalette.Muted);

        var list = ScreenKit.At("Prizes", card, new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(176f, 176f));
        var row = ScreenKit.Fill("Prize", list);
        // The row is a pattern for the prize collection and stays off.
        row.SceneObject.SetActive(false);
        var element = row.SceneObject.AddComponent<ListElement>();
        // Negative insets push the glow 14 units past each side, 204 across against the disc's
        // 176. It is created first so that the disc covers its middle and leaves a ring.
        _kit.Picture(ScreenKit.Fill("Glow", row, -14f, -14f, -14f, -14f), _kit.Icons.Disc, new Color(1f, 0.85f, 0.35f, 0.55f));
        _kit.Picture(ScreenKit.Fill("Disc", row), _kit.Icons.Disc, new Color(0.86f, 0.93f, 0.86f));
        element.images = new[] { _kit.Picture(ScreenKit.Fill("Icon", row, 10f, 10f, 10f, 10f), _kit.Icons.Gift, Color.White) };

        var claim = _kit.TextButton(ScreenKit.At("Claim Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(260f, 80f)),
            "CLAIM", 34f, MenuPalette.Amber, MenuPalette.Ink);
        var skip = _kit.TextButton(ScreenKit.At("Back Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(180f, 52f)),
            "NO, THANKS", 20f, MenuPalette.Stone, MenuPalette.White);
        return MenuScreens.Finish<PrizeDisplayMenu>(root, m =>
        {
            m.claimButton = claim;
            m.backButton = skip;
            m.prizeCollection.itemRes = element;
            m.coinIcon = _kit.Icons.Coin;
            // The element has a single image, so both kinds of prize use index 0. Adding images
            // before it in the array means changing both numbers.
            m.singleItemIconImageIndex = 0;
            m.quantitiableItemIconImageIndex = 0;
        });
    }

    // ---- ad break ----

    /// <summary>The pop-up before an interstitial: a bonus for watching, paid on continue; the game waits under it.</summary>
    public InterstitialPopup AdBreak(int bonus)
    {
        // Five above the ordinary pop-up order, so it sorts over a pop-up that is already open.
        var root = MenuScreens.Root("Ad Break", MenuScreens.PopupOrder + 5, 0.3f, 0.2f, panel: "Card");
        var safe = root;
        _screens.Dim(safe);
        var card = _screens.Card(safe, new Vector2(360f, 400f));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(320f, 50f)), "Ad break", 38f, MenuPalette.Ink, heavy: true);
        _kit.Label(ScreenKit.At("Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(320f, 50f)),
            "A short ad keeps the game free.\nHere is a thank-you:", 19f, MenuPalette.Muted);

        // Only a narrow anchor for the pair: the amount and the coin box are wider than its 10
        // units and are placed from its centre.
        var money = ScreenKit.At("Bonus", card, new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(10f, 60f));
        var amountRect = ScreenKit.At("Amount", money, new Vector2(0.5f), new Vector2(-30f, 0f), new Vector2(120f, 60f));
        amountRect.Pivot = new Vector2(0.5f);
        var amount = _kit.Label(amountRect, "+" + bonus, 44f, MenuPalette.Ink, heavy: true);
        // The coin sits in a wider clear box, so the pop-up's centring leaves a gap after the amount.
        var coinBox = ScreenKit.At("Coin", money, new Vector2(0.5f), new Vector2(32f, 0f), new Vector2(64f, 52f));
        coinBox.Pivot = new Vector2(0.5f);
        var coin = _kit.Solid(coinBox, new Color(1f, 1f, 1f, 0f));
        coin.RaycastTarget = false;
        // The left inset of 12 turns the 64 × 52 box into a 52 × 52 square for the coin and leaves
        // the gap on the amount's side.
        _kit.Picture(ScreenKit.Fill("Picture", coinBox, 12f, 0f, 0f, 0f), _kit.Icons.Coin, Color.White);
        var moneyItem = money.SceneObject.AddComponent<UIItem>();
        moneyItem.texts = new[] { amount };
        // Lists the clear box, not the coin picture, so the item's image is 64 wide with the gap
        // included.
        moneyItem.images = new[] { coin };

        var buttonRect = ScreenKit.At("Continue Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(260f, 80f));
        var button = _kit.TextButton(buttonRect, "CONTINUE", 32f, MenuPalette.Leaf, MenuPalette.White);
        var buttonItem = buttonRect.SceneObject.AddComponent<UIItem>();
        buttonItem.buttons = new[] { new UIItem.Button { button = button } };

        var reacter = root.SceneObject.AddComponent<BonusMoneyReacter>();
        var popup = MenuScreens.Finish<InterstitialPopup>(root, m =>
        {
            m.moneyParent = moneyItem;
            m.buttonParent = buttonItem;
            // Works as a pair with the next line: pausing without resuming would leave the game
            // stopped once the pop-up closes.
            m.pauseGameOnDisplay = true;
            m.resumeGameOnClose = true;
            // The same bonus feeds the label and the pop-up's Money, so the sum shown and the sum
            // held agree.
            m.Money = bonus;
            m.interstitialPopupOnCloseReacters = new InterstitialPopup.IInterstitialPopupOnCloseReacter[] { reacter };
        });
        // Runs after Finish and replaces the label's earlier text with bare digits: a bonus of 50
        // turns "+50" into "50".
        amount.Text = bonus.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return popup;
    }

    // ---- connection lost ----

    /// <summary>The overlay that freezes the game while the network is gone, with its retry popup.</summary>
    public ConnectionLostHandler ConnectionLost()
    {
        var obj = new SceneObject("Connection Overlay", null, rectTransform: true);
        // Kept off while it is put together and switched on only at the end, so the handler
        // already has its panels and button when it first becomes active.
        obj.SetActive(false);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = ConnectionOrder;
        obj.AddComponent<UiRaycaster>();
        // The cast holds because the object was created with rectTransform: true.
        var root = (RectTransform)obj.Transform;
        // This canvas is set up by hand instead of through MenuScreens.Root, so it adds its own
        // safe area.
        var safe = Safe(root);

        var loading = ScreenKit.Fill("Loading", safe);
        _kit.Solid(loading, new Color(0.02f, 0.05f, 0.04f, 0.72f));
        var pill = ScreenKit.At("Pill", loading, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(280f, 60f));
        _kit.Panel(pill, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        _kit.Label(ScreenKit.Fill("Text", pill), "Reconnecting…", 24f, MenuPalette.White, heavy: true);

        var popup = ScreenKit.Fill("Popup", safe);
        var card = _screens.Card(popup, new Vector2(360f, 320f));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(320f, 50f)), "No connection", 34f, MenuPalette.Ink, heavy: true);
        _kit.Label(ScreenKit.At("Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(300f, 60f)),
            "Check your internet connection,\nthen try again.", 19f, MenuPalette.Muted);
        var retry = _kit.TextButton(ScreenKit.At("Retry Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(240f, 76f)),
            "RETRY", 30f, MenuPalette.Amber, MenuPalette.Ink);

        var handler = obj.AddComponent<ConnectionLostHandler>();
        // The handler gets whole containers, so switching one takes its shade, card and texts
        // along.
        handler.loading = loading.SceneObject;
        handler.popup = popup.SceneObject;
        handler.popupButton = retry;
        obj.SetActive(true);
        return handler;
    }

    // ---- parts ----

    /// <summary>The screen's content area, kept inside the screen's safe area.</summary>
    public static RectTransform Safe(RectTransform root)
    {
        var safe = ScreenKit.Fill("Safe Area", root);
        safe.SceneObject.AddComponent<UISafeArea>();
        return safe;
    }

    /// <summary>A back button and a title across the top; returns the button.</summary>
    private Button TopBar(RectTransform parent, string title)
    {
        var back = _kit.IconButton(ScreenKit.At("Back Button", parent, new Vector2(0f, 1f), new Vector2(46f, -46f), new Vector2(60f, 60f)),
            _kit.Icons.ChevronLeft, MenuPalette.Card, MenuPalette.Ink);
        _kit.ShadowLabel(ScreenKit.At("Title", parent, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(240f, 60f)), title, 44f, MenuPalette.White);
        return back;
    }
}
