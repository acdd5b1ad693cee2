/*
 * Builds the screens as templates in code, each along the same path. Root makes an inactive object
 * with canvas, raycaster, group and animator; the builder hangs its content straight under that
 * root through the shared kit; Finish moves the content into the safe area, adds the menu
 * component, runs the wiring and activates the object. Extensions are assigned after Finish, since
 * they belong to the menu it returns. The settable properties are read while a builder runs, so
 * they must be set before it is called. Child names matter: the animator finds its panel and its
 * pulsing part by path.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The game's screen templates, laid out on the 450 × 800 reference canvas: loading, main menu, HUD, pause,
/// tap to start and level complete. Each is a camera canvas with its own sorting order, a group its
/// animator fades, and the menu component with its buttons and texts wired.
/// </summary>
public sealed class MenuScreens
{
    /// <summary>
    /// Higher orders draw in front: the start prompt (20) covers the HUD (10), the pause and
    /// complete cards (30) cover both, and loading covers them all. The main menu and the HUD share
    /// 10, so the order does not rank one above the other.
    /// </summary>
    public const int LoadingOrder = 100;
    public const int MainOrder = 10;
    public const int HudOrder = 10;
    public const int StartOrder = 20;
    public const int PopupOrder = 30;

    /// <summary>The child of every screen root that holds its content inside the safe area.</summary>
    public const string SafeArea = "Safe Area";

    private readonly ScreenKit _kit;

    public MenuScreens(ScreenKit kit, EffectClips? clips = null)
    {
        _kit = kit;
        Clips = clips;
    }

    /// <summary>Sounds of the screens; none without it.</summary>
    public EffectClips? Clips { get; }

    /// <summary>Adds the gift bar to the level-complete card at a height from its top; none without it.</summary>
    public System.Func<RectTransform, float, AutoGiftMenu>? GiftBar { get; set; }

    /// <summary>Whether the pause and level-complete screens offer a way back to the main menu; a flow without one leaves the button out.</summary>
    public bool Home { get; set; } = true;

    /// <summary>Whether the main menu has the levels and shop buttons.</summary>
    public bool Periphery { get; set; }

    /// <summary>Adds parts to the main menu's content around its play button (energy, challenges); returns their extensions.</summary>
    public System.Func<RectTransform, Button, BaseMenu.ExtensionReference[]>? MainExtras { get; set; }

    /// <summary>Adds a part to the level-complete card; returns its extension.</summary>
    public System.Func<RectTransform, BaseMenu.ExtensionReference>? CompleteExtra { get; set; }

    /// <summary>
    /// Uses the plain BaseMenu with no wiring, as there is nothing to press. With no panel named,
    /// the animator gets no child path to move.
    /// </summary>
    public BaseMenu Loading()
    {
        var root = Root("Loading Screen", LoadingOrder, 0.2f, 0.2f, panel: null);
        _kit.Solid(ScreenKit.Fill("Backdrop", root), MenuPalette.LeafDark);
        var middle = ScreenKit.At("Middle", root, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(400f, 200f));
        _kit.ShadowLabel(ScreenKit.At("Title", middle, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 70f)), "Bramblecast", 50f, MenuPalette.White);
        _kit.Label(ScreenKit.At("Caption", middle, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 30f)), "Loading…", 22f, new Color(1f, 1f, 1f, 0.8f));
        var track = ScreenKit.At("Bar", middle, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(220f, 14f));
        _kit.Panel(track, new Color(1f, 1f, 1f, 0.18f), 3f);
        var fill = ScreenKit.Fill("Fill", track, 2f, 2f, 2f, 2f);
        _kit.Panel(fill, MenuPalette.Amber, 3f);
        // Pulling the right anchor in to 0.7 ends the fill at 70 % of the track, 0.7 × 220 = 154
        // units before the inset. Nothing in this method moves it afterwards.
        fill.AnchorMax = new Vector2(0.7f, 1f);
        return Finish<BaseMenu>(root);
    }

    public MainMenu Main()
    {
        // The panel name must match the "Content" child made below, or the animator's path finds
        // nothing.
        var root = Root("Main Menu", MainOrder, 0.3f, 0.2f, panel: "Content");
        var shade = ScreenKit.Fill("Shade", root);
        // The shade covers the whole screen, so it must not catch taps. It is made before the
        // content and therefore draws behind it.
        _kit.Solid(shade, new Color(0.04f, 0.16f, 0.10f, 0.30f)).RaycastTarget = false;
        var content = ScreenKit.Fill("Content", root);

        var title = ScreenKit.At("Title", content, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(440f, 90f));
        _kit.ShadowLabel(title, "Bramblecast", 60f, MenuPalette.White, drop: 4f);
        var tagline = ScreenKit.At("Tagline", content, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(250f, 36f));
        _kit.Panel(tagline, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        _kit.Label(ScreenKit.Fill("Text", tagline), "steer · shoot · grow", 20f, MenuPalette.White, heavy: true);

        var money = _kit.CoinCounter(ScreenKit.At("Money", content, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(130f, 44f)), 22f);
        var moneyText = content.SceneObject.AddComponent<ScoreExtension>();
        // Index 2 is the money, as listed at Hud, so this counter shows the balance and not a
        // level score.
        moneyText.formatString = "{2}";
        moneyText.scoreText = new TextReference { texts = new[] { money } };

        // The bottom strip stays free for the banner advertisement when the levels and shop buttons are there.
        float lift = Periphery ? 72f : 0f;
        // The lift moves label and play button together and keeps the 20 units between them.
        // Without it the button spans 130 to 226 and the label starts at 246; with it they are at
        // 202 to 298 and 318, clear of the lower row, which ends at 164.
        var level = _kit.ShadowLabel(ScreenKit.At("Level", content, new Vector2(0.5f, 0f), new Vector2(0f, 246f + lift), new Vector2(300f, 40f)), "LEVEL 1", 30f, MenuPalette.White);
        var levelText = content.SceneObject.AddComponent<NextLevelLabel>();
        // Both copies of the text are handed over; with the front one alone, the shadow would keep
        // reading "LEVEL 1".
        levelText.text = new TextReference { texts = new[] { level.front, level.shadow } };

        var play = _kit.TextButton(ScreenKit.At("Play Button", content, new Vector2(0.5f, 0f), new Vector2(0f, 130f + lift), new Vector2(290f, 96f)),
            "PLAY", 44f, MenuPalette.Amber, MenuPalette.Ink);
        // Both stay null without Periphery and are wired as null. A MenuDriver route that needs
        // one of them then gets no button to tap and waits on the main menu.
        Button? levels = null;
        Button? shop = null;
        if (Periphery)
        {
            // Two buttons 138 wide, centred at -76 and 76, span -145 to 145: exactly the play
            // button's 290, with a gap of 14 between them.
            levels = _kit.TextButton(ScreenKit.At("Levels Button", content, new Vector2(0.5f, 0f), new Vector2(-76f, 104f), new Vector2(138f, 60f)),
                "LEVELS", 24f, MenuPalette.Card, MenuPalette.Ink);
            shop = _kit.TextButton(ScreenKit.At("Shop Button", content, new Vector2(0.5f, 0f), new Vector2(76f, 104f), new Vector2(138f, 60f)),
                "SHOP", 24f, MenuPalette.Berry, MenuPalette.White);
        }

        var menu = Finish<MainMenu>(root, m =>
        {
            m.playButton = play;
            m.levelsButton = levels;
            m.marketButton = shop;
        });
        menu.Extensions = new[] { new BaseMenu.ExtensionReference(moneyText), new BaseMenu.ExtensionReference(levelText) };
        // Runs after Finish, so the hook receives content that already sits inside the safe area.
        // An unset hook, or one that returns null, leaves the two extensions above as they are.
        if (MainExtras?.Invoke(content, play) is { } extras)
        {
            // Appends to the array set above, so that assignment has to come first or it would
            // drop the extras.
            menu.Extensions = [.. menu.Extensions, .. extras];
        }

        return menu;
    }

    /// <param name="scoreFormat">The counter's format: {0} the level score (the default), {2} the money, {3} the money with the level score.</param>
    public GameHud Hud(string scoreFormat = "{0}")
    {
        var root = Root("Game HUD", HudOrder, 0.2f, 0.2f, panel: null);
        // At 420 of the 450 reference units the bar leaves 15 free on each side. The two 60-unit
        // buttons sit at its ends, and the 240-unit label between them keeps 30 from each.
        var bar = ScreenKit.At("Top Bar", root, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(420f, 64f));
        var pause = _kit.IconButton(ScreenKit.At("Pause Button", bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)),
            _kit.Icons.Pause, MenuPalette.Card, MenuPalette.Ink);
        var restart = _kit.IconButton(ScreenKit.At("Restart Button", bar, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 60f)),
            _kit.Icons.Restart, MenuPalette.Card, MenuPalette.Ink);
        var level = _kit.ShadowLabel(ScreenKit.At("Level", bar, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(240f, 40f)), "LEVEL 1", 30f, MenuPalette.White);
        var levelText = root.SceneObject.AddComponent<LevelTextExtension>();
        levelText.text = new TextReference { texts = new[] { level.front, level.shadow } };

        // Narrow enough to leave a gap beside a corner chip on its row (the game's perk pieces).
        var counter = _kit.CoinCounter(ScreenKit.At("Score", root, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(136f, 50f)), 26f);
        var score = root.SceneObject.AddComponent<ScoreExtension>();
        score.formatString = scoreFormat;
        // Set for this counter alone among the score texts built here, because the level score
        // changes while the HUD is on screen.
        score.subscribeLevelScoreChanges = true;
        score.scoreText = new TextReference { texts = new[] { counter } };

        // Without clips the effect is null and the HUD is wired with no coin sound.
        var coin = Clips is null ? null : EffectTemplates.LimitedSound("Coin Sound", Clips.Coin, root);
        var hud = Finish<GameHud>(root, h =>
        {
            h.pauseButton = pause;
            h.restartButton = restart;
            h.ScoreEffect = coin;
        });
        hud.Extensions = new[] { new BaseMenu.ExtensionReference(levelText), new BaseMenu.ExtensionReference(score) };
        return hud;
    }

    /// <param name="promptY">Height of the tap prompt's foot above the screen's bottom; higher leaves room for panels below.</param>
    public LevelStartMenu LevelStart(float promptY = 90f)
    {
        // The pulse name must match the "Prompt" child below; it becomes the path "Safe
        // Area/Prompt".
        var root = Root("Level Start", StartOrder, 0.25f, 0.2f, panel: null, pulse: "Prompt");
        var area = ScreenKit.Fill("Tap Area", root);
        // Gives the button a surface for the raycaster to hit across the whole screen without
        // drawing anything.
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        var tap = area.SceneObject.AddComponent<Button>();

        var prompt = ScreenKit.At("Prompt", root, new Vector2(0.5f, 0f), new Vector2(0f, promptY), new Vector2(360f, 150f));
        var ring = ScreenKit.At("Ring", prompt, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(78f, 78f));
        _kit.Picture(ring, _kit.Icons.Disc, new Color(1f, 1f, 1f, 0.92f));
        _kit.Picture(ScreenKit.Fill("Play", ring, 14f, 14f, 12f, 14f), _kit.Icons.Play, MenuPalette.Leaf);
        _kit.ShadowLabel(ScreenKit.At("Caption", prompt, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(360f, 50f)), "Tap to start", 38f, MenuPalette.White);
        var click = Clips is null ? null : EffectTemplates.LimitedSound("Start Click", Clips.Click, null);
        return Finish<LevelStartMenu>(root, m =>
        {
            m.playButton = tap;
            // The reference object is created even without clips; only the effect inside it is
            // then null.
            m.gameStartSoundEffect = new ReusableReference(click);
        });
    }

    public PauseMenu Pause()
    {
        var root = Root("Pause Menu", PopupOrder, 0.25f, 0.2f, panel: "Card");
        // Must come before the card: later siblings draw on top, so a dim layer added afterwards
        // would cover the card and take its taps.
        Dim(root);

        // Buttons stack up from the card's foot; without the menu button the card is one row shorter.
        float lift = Home ? 86f : 0f;
        // With the menu button the card is 466 high and the rows start at 42, 128 and 220 from its
        // foot. Without it the card is 380 high, restart drops into the slot at 42 and continue
        // starts at 134.
        var card = Card(root, new Vector2(360f, 380f + lift));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(300f, 56f)), "Paused", 44f, MenuPalette.Ink, heavy: true);
        var line = ScreenKit.At("Score Line", card, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(140f, 40f));
        _kit.Picture(ScreenKit.At("Coin", line, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(34f, 34f)), _kit.Icons.Coin, Color.White);
        var score = _kit.Label(ScreenKit.Fill("Amount", line, 62f, 0f, 10f, 0f), "0", 30f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);

        var resume = _kit.TextButton(ScreenKit.At("Continue Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 134f + lift), new Vector2(280f, 76f)), "CONTINUE", 30f, MenuPalette.Leaf, MenuPalette.White);
        var restart = _kit.TextButton(ScreenKit.At("Restart Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 42f + lift), new Vector2(280f, 66f)), "RESTART", 26f, MenuPalette.Berry, MenuPalette.White);
        var home = Home
            ? _kit.TextButton(ScreenKit.At("Menu Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(280f, 66f)), "MENU", 26f, MenuPalette.Stone, MenuPalette.White)
            : null;
        return Finish<PauseMenu>(root, m =>
        {
            m.ContinueButton = resume;
            m.RestartButton = restart;
            m.MainMenuButton = home;
            m.ScoreText = new TextReference { texts = new[] { score } };
        });
    }

    public GameOverMenu Complete()
    {
        var root = Root("Level Complete", PopupOrder, 0.3f, 0.2f, panel: "Card");
        Dim(root);
        // The extra 80 units make room for the gift bar between the total, which ends 292 below
        // the top, and the next button, which then begins at 394. The height depends on the hook
        // being set, not on what it returns.
        var card = Card(root, new Vector2(380f, GiftBar is null ? 520f : 600f));
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(360f, 50f)), "Level complete!", 36f, MenuPalette.LeafDark, heavy: true);

        var stars = ScreenKit.At("Stars", card, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 90f));
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher: the three come out as 70 at (-92, -6), 88 at
            // (0, 8) and 70 at (92, -6). All are painted gold whatever the score.
            float size = i == 1 ? 88f : 70f;
            var star = ScreenKit.At("Star " + (i + 1), stars, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 92f, i == 1 ? 8f : -6f), new Vector2(size, size));
            _kit.Picture(star, _kit.Icons.Star, MenuPalette.Gold);
        }

        var reward = ScreenKit.At("Reward", card, new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(220f, 50f));
        _kit.Picture(ScreenKit.At("Coin", reward, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(44f, 44f)), _kit.Icons.Coin, Color.White);
        var score = _kit.Label(ScreenKit.Fill("Amount", reward, 70f, 0f, 6f, 0f), "x 0", 38f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);

        var total = _kit.Label(ScreenKit.At("Total", card, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(300f, 30f)), "", 20f, MenuPalette.Muted);
        var totalText = card.SceneObject.AddComponent<ScoreExtension>();
        totalText.formatString = "Coins: {2}";
        totalText.scoreText = new TextReference { texts = new[] { total } };

        var next = _kit.TextButton(ScreenKit.At("Next Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(290f, 86f)), "NEXT", 38f, MenuPalette.Amber, MenuPalette.Ink);
        // With a menu button the two share the row, from -143 to -5 and from 5 to 143. Alone,
        // restart is centred and widened to 200.
        var restart = _kit.TextButton(ScreenKit.At("Restart Button", card, new Vector2(0.5f, 0f), new Vector2(Home ? -74f : 0f, 34f), new Vector2(Home ? 138f : 200f, 62f)), "RESTART", 22f, MenuPalette.Berry, MenuPalette.White);
        var home = Home
            ? _kit.TextButton(ScreenKit.At("Menu Button", card, new Vector2(0.5f, 0f), new Vector2(74f, 34f), new Vector2(138f, 62f)), "MENU", 22f, MenuPalette.Stone, MenuPalette.White)
            : null;
        var menu = Finish<GameOverMenu>(root, m =>
        {
            m.goToNextLevel = next;
            m.restartLevelButton = restart;
            m.goToMenuButton = home;
            m.ScoreText = new TextReference { texts = new[] { score } };
        });
        // Called after Finish, when the card is already in the safe area. The bar is placed 320
        // below the card's top, and a null result keeps it out of the extensions.
        var gift = GiftBar?.Invoke(card, -320f);
        menu.Extensions = gift is null
            ? new[] { new BaseMenu.ExtensionReference(totalText) }
            : new[] { new BaseMenu.ExtensionReference(totalText), new BaseMenu.ExtensionReference(gift) };
        if (CompleteExtra?.Invoke(card) is { } extra)
        {
            menu.Extensions = [.. menu.Extensions, extra];
        }

        return menu;
    }

    /// <summary>The root of a screen template: camera canvas, scaler, raycaster, faded group and animator.</summary>
    internal static RectTransform Root(string name, int order, float enter, float exit, string? panel, string? pulse = null)
    {
        var obj = SceneObject.CreateTemplate(name, null, rectTransform: true);
        // Kept inactive while it is assembled; Finish switches it on at the end, so every root
        // made here has to go through Finish.
        obj.SetActive(false);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = order;
        obj.AddComponent<UiRaycaster>();
        obj.AddComponent<CanvasGroup>();
        var animator = obj.AddComponent<Animator>();
        // Unscaled time lets the fades run on even when the game's time scale is zero, as behind a
        // pause screen.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        // The paths name the safe area before it exists, because Finish will put the content
        // there: "Card" becomes "Safe Area/Card".
        animator.Controller = MenuAnimations.Controller(name, enter, exit, panel is null ? null : SafeArea + "/" + panel, pulse is null ? null : SafeArea + "/" + pulse);
        return (RectTransform)obj.Transform;
    }

    /// <summary>
    /// Expects a root from Root, whose canvas, raycaster and animator it looks up, with all its
    /// content already added as direct children.
    /// </summary>
    internal static T Finish<T>(RectTransform root, System.Action<T>? wire = null) where T : BaseMenu
    {
        // Everything the screen shows moves into a panel that keeps out of the screen's notches.
        var safe = ScreenKit.Fill(SafeArea, root);
        // Walks backwards because each move shortens the child list, and puts each child first to
        // keep the drawing order. With Dim, Card and the safe area, Card moves first, then Dim
        // goes in front of it in the list, giving Dim, Card again.
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (!ReferenceEquals(child, safe))
            {
                // False keeps the local layout values, so anchors and offsets now apply to the
                // safe area instead of the root.
                child.SetParent(safe, false);
                child.SetAsFirstSibling();
            }
        }

        safe.SceneObject.AddComponent<UISafeArea>();
        var obj = root.SceneObject;
        var menu = obj.AddComponent<T>();
        menu.canvas = obj.GetComponent<Canvas>();
        menu.raycaster = obj.GetComponent<UiRaycaster>();
        menu.animator = obj.GetComponent<Animator>();
        menu.enterAnim = MenuAnimations.EnterHash;
        menu.exitAnim = MenuAnimations.ExitHash;
        // Runs before activation, so the menu already has its buttons and texts when the object
        // goes live.
        wire?.Invoke(menu);
        obj.SetActive(true);
        return menu;
    }

    /// <summary>A full-screen dim layer that also takes every tap outside the card.</summary>
    internal void Dim(RectTransform root)
    {
        // Raycasts are not switched off here, unlike on the main menu's shade; that is what stops
        // taps from reaching the screens behind.
        _kit.Solid(ScreenKit.Fill("Dim", root), MenuPalette.Dim);
    }

    /// <summary>
    /// The name "Card" is the panel that Pause and Complete give to Root, so it must change in all
    /// three places together.
    /// </summary>
    internal RectTransform Card(RectTransform root, Vector2 size)
    {
        var card = ScreenKit.At("Card", root, new Vector2(0.5f), new Vector2(0f, 10f), size);
        var drop = ScreenKit.Fill("Drop", card);
        // The shadow lies 8 units lower and is made before the face, so only its lower edge shows.
        // Content that callers add later draws over both.
        drop.AnchoredPosition = new Vector2(0f, -8f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.7f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", card), MenuPalette.Card, 0.7f);
        return card;
    }
}
