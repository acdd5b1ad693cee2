/*
 * Builds the main menu's energy widgets in code and connects them to a LevelEnergyUIExtension,
 * which receives the fill, texts, effect, play button and offer panel as references. Build lays
 * out the pill, countdown and cost badge, takes the bolt's effect from Rise and the offer from
 * ClaimPanel, then returns the two extensions the menu has to prepare. ClaimPanel gets its
 * animator from PanelStates, and the two agree only through the state names and the card's object
 * name. The fields are set once and only read, and each Build call creates a new set of objects.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Meta;

/// <summary>
/// The main menu's energy: a pill at the top left with a bolt, the energy against the maximum and a thin bar,
/// the countdown to the next point under it, the cost of a play on the play button, and the "out of energy"
/// panel that offers energy for watching a video.
/// </summary>
public sealed class EnergyDisplay
{
    /// <summary>
    /// The cost of one play, handed to the extension as requiredEnergy. At MetaGame.EnergyPerMinute
    /// of 0.25, the energy for one play refills in 1 / 0.25 = 4 minutes.
    /// </summary>
    public const float RequiredEnergy = 1f;
    public const float RewardedEnergy = 2f;
    /// <summary>
    /// Names the animator state and its clip, and is hashed again in ClaimPanel, so both uses must
    /// go through this constant or the hash matches no state.
    /// </summary>
    public const string PanelHidden = "Hidden";
    public const string PanelShown = "Shown";

    private readonly ScreenKit _kit;
    private readonly MetaIcons _icons;
    /// <summary>
    /// Null means the game has no sounds; Rise then uses the pop alone.
    /// </summary>
    private readonly EffectClips? _clips;

    public EnergyDisplay(ScreenKit kit, MetaIcons icons, EffectClips? clips)
    {
        _kit = kit;
        _icons = icons;
        _clips = clips;
    }

    /// <summary>Builds the display into the main menu's content around its play button; returns the extensions to prepare with the menu.</summary>
    public BaseMenu.ExtensionReference[] Build(RectTransform content, Button play)
    {
        var pill = ScreenKit.At("Energy", content, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(140f, 52f));
        _kit.Panel(pill, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        // The bolt takes 6 + 38 = 44 units from the left edge, which is the left margin of the
        // amount label below; resize one and the other must follow.
        var boltRect = ScreenKit.At("Bolt", pill, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(38f, 38f));
        _kit.Picture(boltRect, _icons.Bolt, MenuPalette.Amber);
        var amount = _kit.Label(ScreenKit.Fill("Amount", pill, 44f, 16f, 12f, 1f), "5/5", 22f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        var track = ScreenKit.Fill("Bar", pill, 48f, 9f, 16f, 34f);
        _kit.Panel(track, new Color(0f, 0f, 0f, 0.35f), 0.3f).RaycastTarget = false;
        var fill = _kit.Panel(ScreenKit.Fill("Fill", track, 1f, 1f, 1f, 1f), MenuPalette.Amber, 0.25f);
        fill.RaycastTarget = false;
        // The bar's length is a fill fraction rather than a width, so the image has to be of the
        // filled type and grow horizontally before the extension receives it as its amount.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // The pill above ends at 16 + 52 = 68 units from the top, so starting at 72 leaves a gap
        // of 4.
        var next = ScreenKit.At("Next Energy", content, new Vector2(0f, 1f), new Vector2(30f, -72f), new Vector2(92f, 28f));
        var nextPill = _kit.Panel(next, new Color(0.05f, 0.12f, 0.10f, 0.35f), 1.6f);
        nextPill.RaycastTarget = false;
        var clock = _kit.Picture(ScreenKit.At("Clock", next, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(18f, 18f)), _icons.Clock, MenuPalette.White);
        var countdown = _kit.Label(ScreenKit.Fill("Time", next, 26f, 0f, 8f, 0f), "4:00", 17f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);
        // The extension is given only the countdown text, so the mirror copies that text's Enabled
        // to the pill and clock. It switches graphics and not the object, which keeps its own
        // LateUpdate running to show them again.
        var mirror = next.SceneObject.AddComponent<EnabledMirror>();
        mirror.source = countdown;
        mirror.targets = new Graphic[] { nextPill, clock };

        // The cost of a play rides on the play button's corner.
        var cost = ScreenKit.At("Cost", play.Transform.Parent!, new Vector2(1f, 1f), new Vector2(6f, 10f), new Vector2(70f, 34f));
        // With the pivot in its own top right corner, the badge hangs left and down from a point 6
        // right and 10 up of the corner of the play button's parent. The button must therefore
        // already have a parent when Build runs.
        cost.Pivot = new Vector2(1f, 1f);
        _kit.Panel(cost, MenuPalette.Ink, 1.6f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Bolt", cost, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(24f, 24f)), _icons.Bolt, MenuPalette.Amber);
        var costText = _kit.Label(ScreenKit.Fill("Amount", cost, 28f, 0f, 8f, 0f), "x1", 18f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);

        var energy = pill.SceneObject.AddComponent<LevelEnergyUIExtension>();
        energy.amount = fill;
        energy.amountText = amount;
        energy.timeToAddEnergyText = countdown;
        energy.energyAddEffect = Rise(pill, boltRect);
        energy.playButton = new LevelEnergyUIExtension.PlayButton
        {
            playButton = play,
            requiredAmountText = costText,
            requiredEnergy = RequiredEnergy,
            rvEnergyAmount = RewardedEnergy,
            claimEnergyPanel = ClaimPanel(content),
        };
        // Prepare on the binding points energy.onPlay at the main menu's play action. It does
        // nothing while its energy field is null, so the field is set here, and the binding must
        // be in the returned array for the menu to prepare it.
        var binding = pill.SceneObject.AddComponent<EnergyPlayBinding>();
        binding.energy = energy;
        return new[] { new BaseMenu.ExtensionReference(energy), new BaseMenu.ExtensionReference(binding) };
    }

    /// <summary>The bolt pops, with the coin chime when there are sounds.</summary>
    private Kovra.AReusableItem Rise(RectTransform pill, RectTransform bolt)
    {
        var pop = UiPop.Attach(bolt, 1.45f);
        if (_clips is null)
        {
            return pop;
        }

        // The extension has one slot for the effect, so a group bundles the pop and the coin sound
        // into a single item.
        var group = pill.SceneObject.AddComponent<Kovra.ReusableGroup>();
        group.items = new Kovra.AReusableItem?[] { pop, EffectTemplates.LimitedSound("Energy Sound", _clips.Coin, pill) };
        return group;
    }

    /// <summary>The "out of energy" panel over the whole menu: a dim, a card with the offer, a watch button and a close cross.</summary>
    private UIItem ClaimPanel(RectTransform content)
    {
        // Build calls this after creating the pill and countdown, so the panel is a later child of
        // the content and draws over them.
        var root = ScreenKit.Fill("Out Of Energy", content);
        root.SceneObject.AddComponent<CanvasGroup>();
        _kit.Solid(ScreenKit.Fill("Dim", root), MenuPalette.Dim);
        // The object name is part of the animation: the curves set in Scale find the card by
        // "Card", and renaming it would stop the growing and shrinking.
        var card = ScreenKit.At("Card", root, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(350f, 410f));
        // Created before the face so that it lies behind it; moved 8 down, it shows as a shadow
        // along the lower edge.
        var drop = ScreenKit.Fill("Drop", card);
        drop.AnchoredPosition = new Vector2(0f, -8f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.7f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", card), MenuPalette.Card, 0.7f);
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(300f, 46f)), "Out of energy!", 32f, MenuPalette.Ink, heavy: true);

        // Rows are placed by distance from the card's top: the badge covers 92 to 192, the offer
        // starts at 208 and the reward ends at 280. The watch button hangs from the bottom and
        // reaches up to 410 - 42 - 74 = 294, so a taller row above soon collides with it.
        var badge = ScreenKit.At("Badge", card, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(100f, 100f));
        _kit.Picture(ScreenKit.Fill("Glow", badge, -10f, -10f, -10f, -10f), _kit.Icons.Disc, new Color(1f, 0.85f, 0.35f, 0.45f));
        _kit.Picture(ScreenKit.Fill("Disc", badge), _kit.Icons.Disc, MenuPalette.Amber);
        _kit.Picture(ScreenKit.Fill("Bolt", badge, 18f, 18f, 18f, 18f), _icons.Bolt, MenuPalette.White);

        _kit.Label(ScreenKit.At("Offer", card, new Vector2(0.5f, 1f), new Vector2(0f, -208f), new Vector2(310f, 28f)), "Watch a short video for", 19f, MenuPalette.Muted);
        var gift = ScreenKit.At("Reward", card, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(120f, 40f));
        _kit.Picture(ScreenKit.At("Bolt", gift, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(34f, 34f)), _icons.Bolt, MenuPalette.Amber);
        var reward = _kit.Label(ScreenKit.Fill("Amount", gift, 44f, 0f, 0f, 0f), "x2", 30f, MenuPalette.Ink, TextAnchor.MiddleLeft, heavy: true);

        var watch = _kit.TextButton(ScreenKit.At("Watch Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(250f, 74f)), "     WATCH", 28f, MenuPalette.Leaf, MenuPalette.White);
        _kit.Picture(ScreenKit.At("Video", watch.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 40f)), _icons.Video, MenuPalette.White);
        var close = _kit.IconButton(ScreenKit.At("Close Button", card, new Vector2(1f, 1f), new Vector2(12f, 12f), new Vector2(50f, 50f)), _icons.Close, MenuPalette.Stone, MenuPalette.White);

        var panel = root.SceneObject.AddComponent<UIItem>();
        panel.texts = new[] { reward };
        // Position is all that tells the buttons apart here: close is 0 and watch is 1.
        panel.buttons = new[] { new UIItem.Button { button = close }, new UIItem.Button { button = watch } };
        panel.animator = root.SceneObject.AddComponent<Animator>();
        // Unscaled time lets the panel fade even while the time scale is zero.
        panel.animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        panel.animator.Controller = PanelStates();
        // Index 0 is hidden and index 1 is shown. The states are matched by hash, so the order in
        // which PanelStates adds them doesn't matter here.
        panel.states = new[] { Animator.StringToHash(PanelHidden), Animator.StringToHash(PanelShown) };
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>"Shown" fades the panel in while its card grows into place; "Hidden" fades it out while the card shrinks a touch.</summary>
    private static AnimatorController PanelStates()
    {
        var controller = new AnimatorController("Out Of Energy");
        var layer = controller.AddLayer("Base");
        var shown = new AnimationClip(PanelShown);
        shown.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.18f, 1f));
        // The card overshoots from 0.86 to 1.04 at 0.16 s and settles at 1 by 0.24 s, shortly
        // after the fade ends at 0.18 s. Zero tangents make it ease through each key.
        Scale(shown, new AnimationCurve(new Keyframe(0f, 0.86f, 0f, 0f), new Keyframe(0.16f, 1.04f, 0f, 0f), new Keyframe(0.24f, 1f, 0f, 0f)));
        var hidden = new AnimationClip(PanelHidden);
        hidden.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.EaseInOut(0f, 1f, 0.18f, 0f));
        Scale(hidden, AnimationCurve.EaseInOut(0f, 1f, 0.18f, 0.92f));
        // The root starts inactive, so its first activation enters the default state. Shown begins
        // at alpha 0 and fades in, whereas Hidden would begin fully visible.
        layer.DefaultState = layer.AddState(PanelShown, shown);
        layer.AddState(PanelHidden, hidden);
        return controller;
    }

    /// <summary>
    /// Drives x and y with equal curves so the card keeps its proportions; y gets a clone so that
    /// the two bindings don't share one curve object.
    /// </summary>
    private static void Scale(AnimationClip clip, AnimationCurve curve)
    {
        clip.SetCurve<Transform>("Card", "localScale.x", curve);
        clip.SetCurve<Transform>("Card", "localScale.y", curve.Clone());
    }
}
