/*
 * Creates the battle's whole interface in code and then acts as its view. Build makes the canvas
 * and its parts in drawing order, from the tap field at the back to the banner in front, and
 * stores the images and buttons that later calls change. Afterwards the setters push health,
 * waits, selection and the winner into those images, while taps leave through CardTapped,
 * BannerTapped and Field. The HUD holds no battle rules: whether a tapped card may send troops is
 * for the subscriber to decide.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content.War;

/// <summary>
/// The battle's HUD: both bases' health at the top, the three troop cards at the bottom with their key,
/// their role and the wait before the next send, a hint line, and the banner that names the winner.
/// </summary>
public sealed class WarHud : Behaviour
{
    private static readonly Color s_panel = new(0.10f, 0.13f, 0.20f, 0.78f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.2f);
    private static readonly Color s_card = new(0.98f, 0.97f, 0.94f, 0.97f);
    private static readonly Color s_ink = new(0.14f, 0.16f, 0.22f);
    private static readonly Color s_soft = new(0.42f, 0.45f, 0.52f);
    private static readonly Color s_shade = new(0.10f, 0.12f, 0.18f, 0.62f);
    private static readonly Color s_highlight = new(1f, 0.80f, 0.22f);

    /// <summary>
    /// These three arrays are indexed by the integer value of UnitKind and filled by MakeCard. A
    /// new kind needs longer arrays here and a higher limit in the loop in Build.
    /// </summary>
    private readonly Image?[] _cooldowns = new Image?[3];
    private readonly Image?[] _rings = new Image?[3];
    private readonly Button?[] _cards = new Button?[3];
    private Image? _blueFill;
    private Image? _redFill;
    private SceneObject? _banner;
    private Text? _bannerTitle;
    private Button? _bannerButton;

    /// <summary>A card was tapped.</summary>
    public event Action<UnitKind>? CardTapped;

    /// <summary>The banner was tapped.</summary>
    public event Action? BannerTapped;

    public FieldTap? Field { get; private set; }

    /// <summary>
    /// The null-forgiving operator hides that the slot is empty until Build has run MakeCard for
    /// this kind; a kind outside 0 to 2 throws.
    /// </summary>
    public Button Card(UnitKind kind) => _cards[(int)kind]!;

    public Button BannerButton => _bannerButton!;

    public bool BannerShown => _banner.Exists() && _banner.ActiveSelf;

    /// <summary>
    /// The title is created with "Blue wins" and keeps its last text while hidden, so read this
    /// together with BannerShown to learn whether a battle has really ended.
    /// </summary>
    public string BannerText => _bannerTitle?.Text ?? string.Empty;

    /// <summary>
    /// Use this rather than adding the component by hand, since the fields the other methods work
    /// on are filled here. Creation order matters, as later siblings are drawn over earlier ones
    /// and get taps first.
    /// </summary>
    public static WarHud Build(Font font, Font bold, Sprite rounded, Sprite disc)
    {
        var o = new SceneObject("War HUD", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = 10;
        o.AddComponent<CanvasScaler>();

        // Without it no pointer reaches the cards or the field.
        o.AddComponent<UiRaycaster>();
        // The cast holds because the object was created with rectTransform: true.
        var root = (RectTransform)o.Transform;
        var hud = o.AddComponent<WarHud>();

        // First, so everything else lies over it and takes its own taps.
        var field = HudKit.Fill(HudKit.Node("field", root));
        // The image has alpha 0, so nothing is seen, but it gives the field a graphic covering the
        // screen that the raycaster can hit.
        var catcher = field.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(1f, 1f, 1f, 0f);
        hud.Field = field.SceneObject.AddComponent<FieldTap>();

        var top = HudKit.Node("bases", root);
        // The anchors span the full width, so the -24 is taken off the parent's width and leaves a
        // margin of 12 on each side.
        HudKit.Place(top, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-24f, 62f));
        HudKit.Sliced(top.SceneObject, rounded, s_panel);
        hud._blueFill = BaseBar(top, bold, rounded, "BLUE BASE", WarPalette.Blue, left: true);
        hud._redFill = BaseBar(top, bold, rounded, "RED BASE", WarPalette.Red, left: false);
        var vs = HudKit.Node("vs", top);
        HudKit.Place(vs, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var vsDisc = vs.SceneObject.AddComponent<Image>();
        vsDisc.Sprite = disc;
        vsDisc.Color = new Color(1f, 1f, 1f, 0.95f);
        // Decorations such as this disc are taken out of raycasting so that a tap on them passes
        // to whatever lies beneath.
        vsDisc.RaycastTarget = false;
        HudKit.Label(HudKit.Fill(HudKit.Node("text", vs)), bold, "VS", 15f, s_ink, TextAnchor.MiddleCenter);

        var hint = HudKit.Node("hint", root);
        HudKit.Place(hint, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(330f, 28f));
        HudKit.Sliced(hint.SceneObject, rounded, s_panel);
        HudKit.Label(HudKit.Fill(HudKit.Node("text", hint)), font, "Tap a card or the field to send troops", 14f, Color.White, TextAnchor.MiddleCenter);

        // The cast relies on the UnitKind values being 0, 1 and 2, the same numbers that index the
        // arrays and place the cards from left to right.
        for (int i = 0; i < 3; i++)
        {
            hud.MakeCard(root, (UnitKind)i, font, bold, rounded, disc);
        }

        // Made last so that its full-screen shade lies over the cards and the field and catches
        // their taps while it is shown.
        hud.MakeBanner(root, font, bold, rounded);
        return hud;
    }

    /// <summary>Each base's share of its health left.</summary>
    public void SetBases(float blue, float red)
    {
        // Shares are clamped, so a base damaged below zero shows an empty bar. Before Build has
        // set the fills, the call does nothing.
        if (_blueFill is not null)
        {
            _blueFill.FillAmount = Math.Clamp(blue, 0f, 1f);
        }

        if (_redFill is not null)
        {
            _redFill.FillAmount = Math.Clamp(red, 0f, 1f);
        }
    }

    /// <summary>The share of a card's wait still to go: 0 when it is ready.</summary>
    public void SetCooldown(UnitKind kind, float share)
    {
        if (_cooldowns[(int)kind] is { } shade)
        {
            shade.FillAmount = Math.Clamp(share, 0f, 1f);
        }
    }

    /// <summary>
    /// Goes through all the rings, so choosing one card also clears the previous one. Build selects
    /// no card, so the owner should call this once at the start.
    /// </summary>
    public void SetSelected(UnitKind kind)
    {
        for (int i = 0; i < _rings.Length; i++)
        {
            if (_rings[i] is { } ring)
            {
                ring.Enabled = i == (int)kind;
            }
        }
    }

    /// <summary>Shows the banner naming the winning team (0 blue, 1 red).</summary>
    public void ShowWinner(int team)
    {
        if (_bannerTitle is not null)
        {
            _bannerTitle.Text = team == 0 ? "Blue wins" : "Red wins";
            _bannerTitle.Color = team == 0 ? WarPalette.Blue : WarPalette.Red;
        }

        _banner?.SetActive(true);
    }

    public void HideBanner() => _banner?.SetActive(false);

    private static Image BaseBar(RectTransform top, Font bold, Sprite rounded, string title, Color color, bool left)
    {
        var side = HudKit.Node(title, top);
        // One vector serves as both anchors and as the pivot, which pins the box to its own side;
        // the 16 inset changes sign to point inwards.
        var anchor = left ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        HudKit.Place(side, anchor, anchor, anchor, new Vector2(left ? 16f : -16f, 0f), new Vector2(150f, 44f));
        var label = HudKit.Node("label", side);
        HudKit.Place(label, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 20f));
        HudKit.Label(label, bold, title, 13f, Color.White, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        var track = HudKit.Node("track", side);
        HudKit.Place(track, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(0f, 16f));
        HudKit.Sliced(track.SceneObject, rounded, s_track);
        var fillRect = HudKit.Fill(HudKit.Node("fill", track));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = rounded;
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Opposite origins make the two bars mirror images, so they drain in opposite directions
        // as health falls.
        fill.FillOrigin = left ? 0 : 1;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        return fill;
    }

    private void MakeCard(RectTransform root, UnitKind kind, Font font, Font bold, Sprite rounded, Sprite disc)
    {
        var stats = TroopStats.Of(kind);
        int i = (int)kind;
        var card = HudKit.Node(stats.Title + " card", root);
        // Cards are 126 wide and 138 apart, leaving gaps of 12: the offsets are -138, 0 and 138
        // for kinds 0, 1 and 2, so the middle card is centred.
        HudKit.Place(card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 138f, 12f), new Vector2(126f, 112f));
        // The ring is created before the face and is 10 larger in each direction, so the face
        // hides all but a rim 5 wide around the card.
        var ring = HudKit.Fill(HudKit.Node("selected", card));
        ring.SizeDelta = new Vector2(10f, 10f);
        _rings[i] = HudKit.Sliced(ring.SceneObject, rounded, s_highlight);
        var face = HudKit.Fill(HudKit.Node("face", card));
        var background = HudKit.Sliced(face.SceneObject, rounded, s_card);
        // The face must take raycasts, because the button sits on its parent and has no graphic of
        // its own; without this, taps would fall through to the field.
        background.RaycastTarget = true;
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        // The lambda captures this call's own kind, so each button reports its own card. With no
        // subscriber the tap is dropped.
        button.OnClick.AddListener(() => CardTapped?.Invoke(kind));
        _cards[i] = button;

        var icon = HudKit.Node("icon", face);
        HudKit.Place(icon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(64f, 58f));
        Icon(icon, kind, rounded, disc);
        var title = HudKit.Node("title", face);
        HudKit.Place(title, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(0f, 24f));
        HudKit.Label(title, bold, stats.Title, 18f, s_ink, TextAnchor.MiddleCenter);
        var role = HudKit.Node("role", face);
        HudKit.Place(role, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(0f, 18f));
        HudKit.Label(role, font, stats.Role, 13f, s_soft, TextAnchor.MiddleCenter);

        var key = HudKit.Node("key", face);
        HudKit.Place(key, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(18f, -18f), new Vector2(26f, 26f));
        var keyDisc = key.SceneObject.AddComponent<Image>();
        keyDisc.Sprite = disc;
        keyDisc.Color = s_ink;
        keyDisc.RaycastTarget = false;
        HudKit.Label(HudKit.Fill(HudKit.Node("digit", key)), bold, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 14f, Color.White, TextAnchor.MiddleCenter);

        // Added last inside the face, so it darkens the icon, the texts and the key together. It
        // starts at 0, meaning ready, and ignores raycasts so a waiting card can still be tapped.
        var shadeRect = HudKit.Fill(HudKit.Node("wait", face));
        var shade = shadeRect.SceneObject.AddComponent<Image>();
        shade.Sprite = rounded;
        shade.Type = ImageType.Filled;
        shade.FillMethod = FillMethod.Vertical;
        shade.FillOrigin = 1;
        shade.FillAmount = 0f;
        shade.Color = s_shade;
        shade.RaycastTarget = false;
        _cooldowns[i] = shade;
    }

    /// <summary>A little troop: a body in the team blue, a head, and its weapon.</summary>
    private static void Icon(RectTransform icon, UnitKind kind, Sprite rounded, Sprite disc)
    {
        // Offsets are measured from the bottom centre of the icon, and later blobs cover earlier
        // ones, so the headgear has to follow the head.
        Blob(icon, rounded, WarPalette.Blue, new Vector2(-4f, 0f), new Vector2(34f, 34f));
        Blob(icon, disc, new Color(1f, 0.82f, 0.66f), new Vector2(-4f, 32f), new Vector2(24f, 24f));
        switch (kind)
        {
            case UnitKind.Knight:
                Blob(icon, disc, new Color(0.80f, 0.83f, 0.88f), new Vector2(-4f, 38f), new Vector2(26f, 16f));
                Blob(icon, rounded, new Color(0.80f, 0.83f, 0.88f), new Vector2(20f, 10f), new Vector2(7f, 46f));
                Blob(icon, rounded, new Color(1f, 0.80f, 0.26f), new Vector2(20f, 10f), new Vector2(18f, 5f));
                break;
            case UnitKind.Archer:
                Blob(icon, disc, new Color(0.30f, 0.47f, 0.26f), new Vector2(-4f, 36f), new Vector2(28f, 22f));
                Blob(icon, rounded, new Color(0.66f, 0.46f, 0.27f), new Vector2(21f, 6f), new Vector2(6f, 50f));
                Blob(icon, rounded, new Color(0.96f, 0.93f, 0.86f), new Vector2(16f, 6f), new Vector2(2f, 46f));
                break;
            // Any kind other than knight and archer gets the hat and staff, so a new kind would
            // look like a mage until it has its own case.
            default:
                Blob(icon, rounded, WarPalette.Blue, new Vector2(-4f, 42f), new Vector2(30f, 6f));
                Blob(icon, rounded, WarPalette.Blue, new Vector2(-4f, 48f), new Vector2(14f, 12f));
                Blob(icon, rounded, new Color(0.66f, 0.46f, 0.27f), new Vector2(21f, 4f), new Vector2(6f, 42f));
                Blob(icon, disc, new Color(0.78f, 0.55f, 1f), new Vector2(21f, 30f), new Vector2(16f, 16f));
                break;
        }
    }

    private static void Blob(RectTransform parent, Sprite sprite, Color color, Vector2 at, Vector2 size)
    {
        var rect = HudKit.Node("part", parent);
        HudKit.Place(rect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), at, size);
        var image = HudKit.Sliced(rect.SceneObject, sprite, color);
        // The multiplier shrinks the sprite's sliced corners, which would otherwise be too large
        // for pieces as thin as 2 units.
        image.PixelsPerUnitMultiplier = 6f;
    }

    private void MakeBanner(RectTransform root, Font font, Font bold, Sprite rounded)
    {
        var shade = HudKit.Fill(HudKit.Node("banner", root));
        _banner = shade.SceneObject;
        var dim = shade.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.06f, 0.08f, 0.12f, 0.45f);
        // The button covers the whole shade, not just the "Play again" plate, which is a picture
        // with no listener of its own.
        _bannerButton = shade.SceneObject.AddComponent<Button>();
        _bannerButton.TargetGraphic = dim;
        _bannerButton.OnClick.AddListener(() => BannerTapped?.Invoke());
        var panel = HudKit.Node("panel", shade);
        HudKit.Place(panel, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(320f, 160f));
        HudKit.Sliced(panel.SceneObject, rounded, s_card);
        var title = HudKit.Node("title", panel);
        HudKit.Place(title, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 60f));
        _bannerTitle = HudKit.Label(title, bold, "Blue wins", 44f, WarPalette.Blue, TextAnchor.MiddleCenter);
        var again = HudKit.Node("again", panel);
        HudKit.Place(again, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(210f, 44f));
        HudKit.Sliced(again.SceneObject, rounded, s_highlight);
        HudKit.Label(HudKit.Fill(HudKit.Node("text", again)), bold, "Play again", 19f, s_ink, TextAnchor.MiddleCenter);
        // Hidden once all its children exist; ShowWinner and HideBanner then just toggle this one
        // object.
        _banner.SetActive(false);
    }
}
