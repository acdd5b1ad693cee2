/*
 * Builds the challenge UI in code as object trees: each public builder places rectangles with
 * ScreenKit, adds a menu or extension component and wires buttons, texts and effects into its
 * fields. List takes the finished HUD and OpenButton takes the finished list, so the calls run
 * Hud, List, OpenButton, while the pause and level-complete screens are known to the list by index
 * alone. TierCell supplies the tier template for the list, the level-complete screen and the score
 * strip. State names and child object names are shared by layout and animation code, so they have
 * to change together.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Meta;

/// <summary>
/// The challenge screens, in the look of the game's own: the list of this week's open challenges, the HUD
/// of a challenge level with its count and timer, its pause screen and its level-complete screen with the
/// prize tiers, the main menu's button that opens the list, and the challenge best on the level-complete card.
/// </summary>
public sealed class ChallengeScreens
{
    /// <summary>
    /// Five above the main menu's order, so the list lies over the menu it is opened from.
    /// </summary>
    public const int ListOrder = MenuScreens.MainOrder + 5;
    /// <summary>
    /// These names serve twice: TierStates names its states with them and the hash properties below
    /// hash the same text. Opening ties the trophy's state to its extension in the same way.
    /// </summary>
    public const string Reached = "Reached";
    public const string Locked = "Locked";
    public const string Opening = "Opening";
    /// <summary>
    /// Over hands this key to its replay extension and List hands the next one to its play button,
    /// which keeps the two offers apart.
    /// </summary>
    public const string ReplayClaimKey = "rv_challenge_replay";
    public const string PlayClaimKey = "rv_challenge_play";

    /// <summary>
    /// Used for the cell as built and again in the Locked clip, so a cell looks the same before and
    /// after its animator enters that state.
    /// </summary>
    private static readonly Color s_lockedFace = new(0.90f, 0.89f, 0.86f);
    private static readonly Color s_reachedFace = new(1.00f, 0.86f, 0.36f);

    private readonly ScreenKit _kit;
    private readonly MenuScreens _screens;
    private readonly MetaIcons _icons;
    /// <summary>
    /// Null means there are no sounds; Sounding then gives back the bare visual effect.
    /// </summary>
    private readonly EffectClips? _clips;

    public ChallengeScreens(ScreenKit kit, MenuScreens screens, MetaIcons icons, EffectClips? clips)
    {
        _kit = kit;
        _screens = screens;
        _icons = icons;
        _clips = clips;
    }

    /// <summary>
    /// Hashed from the constant that also names the state, so a renamed state is still found.
    /// </summary>
    public static int ReachedHash => Animator.StringToHash(Reached);

    public static int LockedHash => Animator.StringToHash(Locked);

    // ---- main menu ----

    /// <summary>The trophy button on the main menu's left edge that opens the list.</summary>
    public BaseMenu.ExtensionReference OpenButton(RectTransform content, ChallengeListUI list)
    {
        // At uses one point as both anchor and pivot, so offsets run from the matching edge: this
        // box starts 22 units from the left edge and sits 70 above the middle. The caption is 110
        // wide on an 86 wide box, so it sticks out 12 on either side and begins 10 units from the
        // edge.
        var rect = ScreenKit.At("Challenges Button", content, new Vector2(0f, 0.5f), new Vector2(22f, 70f), new Vector2(86f, 100f));
        var icon = ScreenKit.At("Icon", rect, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(76f, 76f));
        var button = _kit.IconButton(icon, _icons.Trophy, MenuPalette.Berry, MenuPalette.White);
        var caption = _kit.ShadowLabel(ScreenKit.At("Caption", rect, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(110f, 22f)), "CHALLENGES", 13f, MenuPalette.White, drop: 2f);
        caption.front.RaycastTarget = false;
        var open = rect.SceneObject.AddComponent<OpenChallengeUIExtension>();
        open.openMenuButton = button;
        open.challengeMenuRes = list;
        return new BaseMenu.ExtensionReference(open);
    }

    // ---- list ----

    /// <summary>The list of open challenges, playing with the HUD and the flow's extra screens at the given indexes.</summary>
    public ChallengeListUI List(ChallengeData data, GameHud hud, int overIndex, int pauseIndex)
    {
        var root = MenuScreens.Root("Challenges", ListOrder, 0.25f, 0.2f, panel: null);
        _kit.Solid(ScreenKit.Fill("Shade", root), new Color(0.05f, 0.17f, 0.12f, 0.88f));
        var back = _kit.IconButton(ScreenKit.At("Back Button", root, new Vector2(0f, 1f), new Vector2(46f, -46f), new Vector2(60f, 60f)),
            _kit.Icons.ChevronLeft, MenuPalette.Card, MenuPalette.Ink);
        _kit.ShadowLabel(ScreenKit.At("Title", root, new Vector2(0.5f, 1f), new Vector2(18f, -46f), new Vector2(260f, 60f)), "Challenges", 36f, MenuPalette.White);
        _kit.Label(ScreenKit.At("Subtitle", root, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(400f, 22f)),
            "New rounds every week · beat a score, win coins", 15f, new Color(1f, 1f, 1f, 0.9f), heavy: true);

        // The header is stacked by hand from the top: the title covers 46 to 106, the subtitle 110
        // to 132, and the rows begin at 134. Three rows of 176 with two gaps of 14 take 556 of the
        // 600 units; a fourth would need 746 and run past the rectangle.
        var rows = ScreenKit.At("Rows", root, new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(420f, 600f));
        var column = rows.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 14f;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var row = Row(rows);

        return MenuScreens.Finish<ChallengeListUI>(root, m =>
        {
            m.backButton = back;
            m.data = data;
            m.collection.itemRes = row;
            // The HUD is handed over directly, but the two screens below are only indexes into the
            // flow's extra screens. Whoever registers the results of Over and Pause has to use the
            // same indexes, or a challenge opens the wrong screen.
            m.challengeLevelHud = new Kovra.UI.MenuManager.MenuReference(hud);
            m.challengeGameOverMenuExtraIndex = overIndex;
            m.challengePauseMenuExtraIndex = pauseIndex;
            m.claimKey = PlayClaimKey;
            m.bestScoreFormat = "{0}";
            m.challengeScoreFormat = "{0}";
        });
    }

    /// <summary>A row: banner, name, time left, best, the tiers and the two play buttons in one place.</summary>
    private ChallengeListItem Row(RectTransform rows)
    {
        var rect = ScreenKit.Node("Challenge", rows);
        // The row is a template handed to the list as itemRes, so it is switched off before its
        // components go on and doesn't show up as a challenge of its own.
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 176f;
        var item = rect.SceneObject.AddComponent<ChallengeListItem>();
        // Later siblings are drawn over earlier ones, so the shadow has to be created before the
        // face; the 7 unit shift leaves a strip of it visible below the card.
        var drop = ScreenKit.Fill("Drop", rect);
        drop.AnchoredPosition = new Vector2(0f, -7f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.8f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", rect), MenuPalette.Card, 0.8f).RaycastTarget = false;

        var banner = ScreenKit.At("Banner", rect, new Vector2(0f, 1f), new Vector2(14f, -14f), new Vector2(92f, 92f));
        var bannerImage = _kit.Picture(banner, _kit.Icons.Rounded, Color.White);
        var name = Rich(ScreenKit.At("Name", rect, new Vector2(0f, 1f), new Vector2(120f, -14f), new Vector2(180f, 36f)), "Challenge", 26f, MenuPalette.Ink, TextAnchor.MiddleLeft);

        var left = ScreenKit.At("Time Left", rect, new Vector2(0f, 1f), new Vector2(120f, -54f), new Vector2(170f, 28f));
        _kit.Panel(left, new Color(0.14f, 0.15f, 0.20f, 0.08f), 1.6f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Clock", left, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(18f, 18f)), _icons.Clock, MenuPalette.Muted);
        var time = Rich(ScreenKit.Fill("Text", left, 28f, 0f, 6f, 0f), "00h:00m:00s", 16f, MenuPalette.Muted, TextAnchor.MiddleLeft);

        var bestBox = ScreenKit.At("Best", rect, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(96f, 70f));
        _kit.Panel(bestBox, new Color(1f, 0.80f, 0.20f, 0.22f), 1f).RaycastTarget = false;
        _kit.Label(ScreenKit.At("Caption", bestBox, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(90f, 20f)), "BEST", 14f, MenuPalette.Muted, heavy: true);
        var best = Rich(ScreenKit.At("Count", bestBox, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(90f, 40f)), "0", 32f, MenuPalette.Ink, TextAnchor.MiddleCenter);

        // Three cells of 74 with two gaps of 6 take 234 of these 236 units. In a row 420 wide the
        // strip ends at 250 and the play buttons start at 270, so wider cells or a fourth tier
        // would run into them.
        var tiers = ScreenKit.At("Tiers", rect, new Vector2(0f, 0f), new Vector2(14f, 16f), new Vector2(236f, 40f));
        var line = tiers.SceneObject.AddComponent<HorizontalLayout>();
        line.Spacing = 6f;
        line.ChildForceExpandWidth = false;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        item.rewards.itemRes = TierCell(tiers, new Vector2(74f, 40f), prizeText: false);

        // Both buttons occupy the same place, so one of them is meant to be visible at a time.
        var play = PlayButton(rect, "Play", "PLAY", MenuPalette.Leaf, video: false);
        var playAfterAd = PlayButton(rect, "Play After Video", "PLAY", MenuPalette.Berry, video: true);
        // The arrays carry no names, so position alone tells the entries apart: name, time left,
        // best for the texts, and plain play before play after a video for the buttons. Reordering
        // them puts values into the wrong labels.
        item.textsTMPro = new[] { name, time, best };
        item.images = new[] { bannerImage };
        item.buttons = new[] { new UIItem.Button { button = play }, new UIItem.Button { button = playAfterAd } };
        return item;
    }

    /// <summary>A play button whose button sits on its own object, so hiding it hides all of it.</summary>
    private Button PlayButton(RectTransform row, string name, string caption, Color face, bool video)
    {
        // ScreenKit.TextButton puts the Button on the face, with the lip as its sibling, so hiding
        // that object would leave the lip behind. Here lip, face, caption and icon are children of
        // the button's object and go with it.
        var rect = ScreenKit.At(name, row, new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(136f, 58f));
        var lip = ScreenKit.Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -5f);
        _kit.Panel(lip, Color.Lerp(face, MenuPalette.Ink, 0.35f)).RaycastTarget = false;
        var image = _kit.Panel(ScreenKit.Fill("Face", rect), face);
        // The wider left inset makes room for the video icon: on a button 136 wide the caption's
        // centre moves from 67 to 84, while the icon covers 14 to 48.
        _kit.Label(ScreenKit.Fill("Caption", rect, video ? 40f : 6f, 2f, 8f, 0f), caption, 26f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        if (video)
        {
            _kit.Picture(ScreenKit.At("Video", rect, new Vector2(0f, 0.5f), new Vector2(14f, 1f), new Vector2(34f, 34f)), _icons.Video, MenuPalette.White);
        }

        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ScreenKit.ButtonTints;
        return button;
    }

    /// <summary>A tier: a medal and the count to reach (and the prize), gold once reached.</summary>
    private UIItem TierCell(RectTransform parent, Vector2 size, bool prizeText)
    {
        var rect = ScreenKit.Node("Tier", parent);
        rect.SizeDelta = size;
        rect.SceneObject.SetActive(false);
        // The layouts holding the cells don't force them to expand along their run, so the
        // preferred size is what tells them how large a cell should be.
        var layout = rect.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = size.X;
        layout.PreferredHeight = size.Y;
        var cell = rect.SceneObject.AddComponent<UIItem>();
        _kit.Panel(ScreenKit.Fill("Face", rect), s_lockedFace, 1.4f).RaycastTarget = false;
        // The medal is a square 10 units less than the cell's height, starting at 6, so it ends at
        // height minus 4. The count's inset of height minus 2 leaves a gap of 2 at any size: in a
        // cell 40 high the medal ends at 36 and the count starts at 38.
        var medal = _kit.Picture(ScreenKit.At("Medal", rect, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(size.Y - 10f, size.Y - 10f)), _icons.Medal, MenuPalette.Stone);
        var value = Rich(ScreenKit.Fill("Value", rect, size.Y - 2f, 0f, prizeText ? size.X * 0.45f : 6f, 0f), "0", prizeText ? 24f : 20f, MenuPalette.Ink, prizeText ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        if (prizeText)
        {
            // In the 320 wide cell the count's area ends at 176 and the prize box starts at about
            // 175.6, so the two shares of 0.45 and 0.42 have to be changed together.
            var prize = ScreenKit.At("Prize", rect, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(size.X * 0.42f, size.Y - 12f));
            _kit.Picture(ScreenKit.At("Coin", prize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26f, 26f)), _kit.Icons.Coin, Color.White);
            var prizeLabel = Rich(ScreenKit.Fill("Amount", prize, 30f, 0f, 0f, 0f), "+0", 22f, MenuPalette.Ink, TextAnchor.MiddleLeft);
            // The check covers 137 to 167 in a 320 wide cell, just left of the prize. It is
            // created visible; the Locked state is what hides it.
            var check = _kit.Picture(ScreenKit.At("Check", rect, new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), new Vector2(30f, 30f)), _kit.Icons.Check, MenuPalette.LeafDark);
            check.RaycastTarget = false;
            cell.textsTMPro = new[] { value, prizeLabel };
        }
        else
        {
            cell.textsTMPro = new[] { value };
        }

        cell.images = new[] { medal };
        // The clips find Face, Medal and Check by name below this object, so renaming a child
        // breaks them. The flag has to match prizeText because the check exists only in cells with
        // a prize.
        cell.animator = RowStates.Attach(rect.SceneObject, TierStates(prizeText));
        // The order gives the state its number: 0 is locked and 1 is reached.
        cell.states = new[] { LockedHash, ReachedHash };
        return cell;
    }

    private static AnimatorController TierStates(bool withCheck)
    {
        // Both states write the same properties, so a switch in either direction leaves nothing
        // behind from the other one; a property added to one belongs in the other as well.
        return RowStates.Controller("Challenge Tier",
            RowStates.State(Locked, c =>
            {
                RowStates.Colour<Image>(c, "Face", s_lockedFace);
                RowStates.Colour<Image>(c, "Medal", MenuPalette.Stone);
                if (withCheck)
                {
                    RowStates.Shown(c, "Check", false);
                }
            }),
            RowStates.State(Reached, c =>
            {
                RowStates.Colour<Image>(c, "Face", s_reachedFace);
                RowStates.Colour<Image>(c, "Medal", MenuPalette.GoldDark);
                if (withCheck)
                {
                    RowStates.Shown(c, "Check", true);
                }
            }));
    }

    // ---- HUD ----

    /// <summary>The HUD of challenge levels: a pause button, the challenge's count with its bar, and the time left.</summary>
    public GameHud Hud()
    {
        var root = MenuScreens.Root("Challenge HUD", MenuScreens.HudOrder, 0.2f, 0.2f, panel: null);
        var bar = ScreenKit.At("Top Bar", root, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(420f, 64f));
        var pause = _kit.IconButton(ScreenKit.At("Pause Button", bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)),
            _kit.Icons.Pause, MenuPalette.Card, MenuPalette.Ink);
        _kit.ShadowLabel(ScreenKit.At("Label", bar, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(240f, 40f)), "CHALLENGE", 30f, MenuPalette.White);

        var display = ScreenKit.At("Challenge", root, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(420f, 60f));
        // The group covers the count and the timer but not the top bar, so fading it leaves the
        // pause button as it is.
        var group = display.SceneObject.AddComponent<CanvasGroup>();
        var count = ScreenKit.At("Count", display, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(250f, 56f));
        _kit.Panel(count, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        var medal = ScreenKit.At("Medal", count, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(46f, 46f));
        _kit.Picture(medal, _icons.Medal, MenuPalette.Gold);
        var score = _kit.Label(ScreenKit.Fill("Text", count, 56f, 16f, 14f, 2f), "0/0", 24f, MenuPalette.White, TextAnchor.MiddleLeft, heavy: true);
        // The insets split the 56 unit pill: 8 below and 38 above leave a bar 10 high, with the
        // text over it. Left and right insets of 58 and 16 make it 176 wide, and the fill sits one
        // unit inside.
        var track = ScreenKit.Fill("Bar", count, 58f, 8f, 16f, 38f);
        _kit.Panel(track, new Color(0f, 0f, 0f, 0.35f), 0.35f).RaycastTarget = false;
        var fill = _kit.Panel(ScreenKit.Fill("Fill", track, 1f, 1f, 1f, 1f), MenuPalette.Gold, 0.3f);
        fill.RaycastTarget = false;
        // Panel has just set the image to Sliced, so this must follow it; a fill amount has an
        // effect only on a Filled image.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        var timer = ScreenKit.At("Timer", display, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150f, 56f));
        _kit.Panel(timer, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        var clock = ScreenKit.At("Clock", timer, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(34f, 34f));
        _kit.Picture(clock, _icons.Clock, MenuPalette.White);
        var left = _kit.Label(ScreenKit.Fill("Time", timer, 48f, 0f, 12f, 0f), "30.0", 28f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);

        var extension = display.SceneObject.AddComponent<ChallengeHudExtension>();
        extension.root = group;
        extension.progressImage = fill;
        extension.score = new TextReference { texts = new[] { score } };
        // The first value is the count and the second the total, as in the placeholder 0/0.
        extension.scoreFormat = "{0}/{1}";
        extension.leftTime = new TextReference { texts = new[] { left } };
        // One decimal is shown even for whole seconds: 30 reads 30.0 and 7.46 reads 7.5.
        extension.leftTimeFormat = "{0:0.0}";
        extension.timerRoot = timer;
        extension.challengeChangedEffect = Sounding(display, UiPop.Attach(medal, 1.3f, 0.3f), "Point Sound");
        extension.timerEndEffect = Sounding(display, UiPop.Attach(clock, 1.5f, 0.5f), "Time Sound");
        var hud = MenuScreens.Finish<GameHud>(root, h => h.pauseButton = pause);
        hud.Extensions = new[] { new BaseMenu.ExtensionReference(extension) };
        return hud;
    }

    // ---- pause ----

    /// <summary>The pause screen of a challenge: the count so far, continue and back to the menu.</summary>
    public PauseMenu Pause()
    {
        var root = MenuScreens.Root("Challenge Pause", MenuScreens.PopupOrder, 0.25f, 0.2f, panel: "Card");
        // Dim comes before the card so that the card is drawn over the shade.
        _screens.Dim(root);
        var card = _screens.Card(root, new Vector2(360f, 404f));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(300f, 56f)), "Paused", 44f, MenuPalette.Ink, heavy: true);
        var line = ScreenKit.At("Count Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(160f, 44f));
        _kit.Picture(ScreenKit.At("Medal", line, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(40f, 40f)), _icons.Medal, MenuPalette.GoldDark);
        var count = _kit.Label(ScreenKit.Fill("Count", line, 72f, 0f, 10f, 0f), "0", 32f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);
        _kit.Label(ScreenKit.At("Hint", card, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(320f, 26f)), "The clock waits for you.", 18f, MenuPalette.Muted);
        var resume = _kit.TextButton(ScreenKit.At("Continue Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(280f, 76f)), "CONTINUE", 30f, MenuPalette.Leaf, MenuPalette.White);
        var home = _kit.TextButton(ScreenKit.At("Menu Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(280f, 66f)), "MENU", 26f, MenuPalette.Stone, MenuPalette.White);
        return MenuScreens.Finish<PauseMenu>(root, m =>
        {
            m.ContinueButton = resume;
            m.MainMenuButton = home;
            // The text shows the bare count, since the medal beside it stands in for a caption.
            m.ChallengeText = new TextReference { texts = new[] { count } };
        });
    }

    // ---- level complete ----

    /// <summary>The level-complete screen of challenges: the run and the best, the tiers from the top, replay after a video or move on.</summary>
    public GameOverMenu Over(ChallengeData data)
    {
        var root = MenuScreens.Root("Challenge Complete", MenuScreens.PopupOrder, 0.3f, 0.2f, panel: "Card");
        _screens.Dim(root);
        var card = _screens.Card(root, new Vector2(380f, 640f));
        // The trophy hangs over the card's top edge: its top is 44 above it and it is 110 high, so
        // it reaches 66 down into the card, 10 short of the title at 76.
        var trophy = ScreenKit.At("Trophy", card, new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(110f, 110f));
        // Negative insets push the glow 12 units past the trophy on each side, making it 134
        // across behind the 110 disc.
        _kit.Picture(ScreenKit.Fill("Glow", trophy, -12f, -12f, -12f, -12f), _kit.Icons.Disc, new Color(1f, 0.85f, 0.35f, 0.5f));
        _kit.Picture(ScreenKit.Fill("Disc", trophy), _kit.Icons.Disc, MenuPalette.Berry);
        _kit.Picture(ScreenKit.Fill("Cup", trophy, 18f, 18f, 18f, 18f), _icons.Trophy, MenuPalette.Gold);
        var trophyAnimator = trophy.SceneObject.AddComponent<Animator>();
        // Unscaled time lets the opening play even when the time scale is zero.
        trophyAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        trophyAnimator.Controller = TrophyStates();
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(360f, 46f)), "Challenge over!", 34f, MenuPalette.LeafDark, heavy: true);

        _kit.Label(ScreenKit.At("Run Caption", card, new Vector2(0.5f, 1f), new Vector2(-80f, -124f), new Vector2(150f, 22f)), "YOUR SCORE", 15f, MenuPalette.Muted, heavy: true);
        var run = _kit.Label(ScreenKit.At("Run", card, new Vector2(0.5f, 1f), new Vector2(-80f, -150f), new Vector2(150f, 56f)), "0", 50f, MenuPalette.Ink, heavy: true);
        _kit.Label(ScreenKit.At("Best Caption", card, new Vector2(0.5f, 1f), new Vector2(80f, -124f), new Vector2(150f, 22f)), "BEST", 15f, MenuPalette.Muted, heavy: true);
        var bestRect = ScreenKit.At("Best", card, new Vector2(0.5f, 1f), new Vector2(80f, -150f), new Vector2(150f, 56f));
        // Moves the pivot from the top edge to the middle so that the pop scales about the
        // number's centre. The position moves with it to keep the rectangle in place: a top at
        // -150 and a height of 56 put the centre at -178.
        bestRect.Pivot = new Vector2(0.5f, 0.5f);
        bestRect.AnchoredPosition = new Vector2(80f, -178f);
        var best = _kit.Label(bestRect, "0", 50f, MenuPalette.GoldDark, heavy: true);

        // Three cells of 56 with two gaps of 8 take 184 of the 190 units, which fits the three
        // tiers of a challenge.
        var tiers = ScreenKit.At("Tiers", card, new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(320f, 190f));
        var column = tiers.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 8f;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var cell = TierCell(tiers, new Vector2(320f, 56f), prizeText: true);
        var cellRect = (RectTransform)cell.Transform;
        // Find depends on the child's name in TierCell; the null-forgiving mark only silences the
        // compiler, so a renamed medal would pass null here.
        cell.effects = new AReusableItem[] { Sounding(cellRect, UiPop.Attach((RectTransform)cellRect.Find("Medal")!, 1.4f, 0.35f), "Tier Sound") };

        // The leading spaces push the centred caption to the right, clear of the video icon placed
        // on the button's left.
        var replay = _kit.TextButton(ScreenKit.At("Replay Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(290f, 80f)), "     REPLAY", 32f, MenuPalette.Amber, MenuPalette.Ink);
        _kit.Picture(ScreenKit.At("Video", replay.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(44f, 44f)), _icons.Video, MenuPalette.Ink);
        var next = _kit.TextButton(ScreenKit.At("No Thanks Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(200f, 54f)), "NO, THANKS", 22f, MenuPalette.Stone, MenuPalette.White);

        // No buttons are set on the menu itself: replay and no thanks are wired to the extension
        // below.
        var menu = MenuScreens.Finish<GameOverMenu>(root);
        var extension = card.SceneObject.AddComponent<ChallengeGameOverExtension>();
        extension.data = data;
        extension.prizes.itemRes = cell;
        extension.currentScore = new TextReference { texts = new[] { run } };
        extension.bestScore = new TextReference { texts = new[] { best } };
        extension.replayButton = replay;
        extension.noThanksButton = next;
        extension.animator = trophyAnimator;
        // Has to be the hash of the state name used in TrophyStates, or the opening can't be
        // found.
        extension.openingState = Animator.StringToHash(Opening);
        extension.bestScoreBrokeEffect = Sounding(card, UiPop.Attach(bestRect, 1.5f, 0.45f), "Best Sound");
        extension.replayClaimKey = ReplayClaimKey;
        extension.prizeFormat = "{0}";
        extension.prizeLimitFormat = "{0}";
        menu.Extensions = new[] { new BaseMenu.ExtensionReference(extension) };
        return menu;
    }

    /// <summary>The best count of a challenge and its tiers on the game's level-complete card; it hides after plain levels.</summary>
    public BaseMenu.ExtensionReference Score(RectTransform card, ChallengeData data)
    {
        // The text takes 170 of the 320 units and the tiers the last 140, leaving a gap of 10.
        // Three cells of 44 with two gaps of 4 fill those 140 exactly.
        var rect = ScreenKit.At("Challenge Best", card, new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(320f, 40f));
        var text = _kit.Label(ScreenKit.Fill("Text", rect, 0f, 0f, 150f, 0f), "Your Score: 0", 20f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);
        var cells = ScreenKit.At("Tiers", rect, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(140f, 36f));
        var line = cells.SceneObject.AddComponent<HorizontalLayout>();
        line.Spacing = 4f;
        line.ChildForceExpandWidth = false;
        line.ChildAlignment = TextAnchor.MiddleRight;
        var score = rect.SceneObject.AddComponent<ChallengeScoreExtension>();
        score.data = data;
        score.scoreTexts = new TextReference { texts = new[] { text } };
        score.uiCollection.itemRes = TierCell(cells, new Vector2(44f, 36f), prizeText: false);
        // Switched off last, once it is wired, so the card starts without this strip and it has to
        // be turned on for a challenge.
        rect.SceneObject.SetActive(false);
        return new BaseMenu.ExtensionReference(score);
    }

    /// <summary>
    /// Rest is the default state and holds the scale at 1. No transitions are added, so Opening
    /// runs when it is played by its hash.
    /// </summary>
    private static AnimatorController TrophyStates()
    {
        var controller = new AnimatorController("Trophy");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        rest.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        rest.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        var opening = new AnimationClip(Opening);
        // Grows from 0.2 past full size to 1.18, dips to 0.95 and settles at 1 after 0.7 s. Zero
        // tangents flatten the curve at each key, so halfway to the first peak, at 0.175 s, the
        // scale is 0.69.
        var grow = new AnimationCurve(new Keyframe(0f, 0.2f, 0f, 0f), new Keyframe(0.35f, 1.18f, 0f, 0f), new Keyframe(0.55f, 0.95f, 0f, 0f), new Keyframe(0.7f, 1f, 0f, 0f));
        opening.SetCurve<Transform>(string.Empty, "localScale.x", grow);
        // A copy gives y a curve object of its own, so a later edit to one axis doesn't change the
        // other.
        opening.SetCurve<Transform>(string.Empty, "localScale.y", grow.Clone());
        // The tilt swings from -25 to 8 degrees and ends upright at 0.7 s, together with the
        // scale. Rest doesn't set the rotation, so the clip itself has to finish at 0.
        opening.SetCurve<Transform>(string.Empty, "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, -25f, 0f, 0f), new Keyframe(0.45f, 8f, 0f, 0f), new Keyframe(0.7f, 0f, 0f, 0f)));
        layer.DefaultState = layer.AddState("Rest", rest);
        layer.AddState(Opening, opening);
        return controller;
    }

    /// <summary>The effect with the coin chime beside it when there are sounds.</summary>
    private AReusableItem Sounding(RectTransform owner, AReusableItem effect, string soundName)
    {
        if (_clips is null)
        {
            return effect;
        }

        // The group sits on a new child of the owner and takes the place of the single effect, so
        // callers assign either result to the same field.
        var group = new SceneObject(soundName, owner, rectTransform: true).AddComponent<ReusableGroup>();
        group.items = new AReusableItem?[] { effect, EffectTemplates.LimitedSound(soundName + " Clip", _clips.Coin, owner) };
        return group;
    }

    /// <summary>
    /// Counterpart of ScreenKit.Label for the RichText fields of list items and tier cells, with
    /// the heavy font throughout. Text may overflow its rectangle instead of wrapping or being cut,
    /// and it takes no taps, so it can't block a button beneath it.
    /// </summary>
    private RichText Rich(RectTransform rect, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<RichText>();
        text.Font = _kit.Fonts.Heavy;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }
}
