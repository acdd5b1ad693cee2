/*
 * Creates the perk data, the arch and the menu once in the constructor and exposes them as
 * properties; Attach then adds the HUD corner, which refers to the finished Menu. The menu's rows
 * and the corner are driven by animator controllers built here, whose clips find their targets by
 * object name and whose states are played by name hash. Renaming a child object or a state
 * therefore means changing the matching path or hash as well. ScreenKit supplies the layout and
 * widgets, and GameIcons the sprites.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup.UI;
using Kovra.Skelby;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The perks: the five perk assets and their groups, the glowing perk arch over the road, the perk menu
/// (a card over the frozen run listing each perk's icon, name, stars and price in pieces, with a skip
/// button), and the HUD's perk corner (the bar towards the next piece, the pieces held, and the icons that
/// fly to it from every shed body piece).
/// </summary>
public sealed class PerkArt
{
    /// <summary>
    /// Sorted five above ordinary pop-ups, so the perk menu covers them.
    /// </summary>
    public const int MenuOrder = MenuScreens.PopupOrder + 5;
    /// <summary>
    /// Hash of the state that Pulse adds; Attach hands it to the corner as scaleUpDown.
    /// </summary>
    public static readonly int PulseHash = Animator.StringToHash("Pulse");
    public static readonly int BoughtHash = Animator.StringToHash("Bought");

    /// <summary>
    /// The order is a contract: Row stores the hashes by these indices, and States picks each look
    /// by the same index.
    /// </summary>
    private static readonly string[] s_states = { "Available", "Owned", "TooDear" };
    private static readonly Color s_arch = new(0.62f, 0.42f, 1f);

    private readonly ScreenKit _kit;
    private readonly GameIcons _icons;

    /// <summary>
    /// The two fields must be set first, because Perk, Arch and PerkMenuScreen read them.
    /// </summary>
    public PerkArt(ScreenKit kit, GameIcons icons)
    {
        _kit = kit;
        _icons = icons;
        // The numbers are icon index, stars and price: this perk takes icon 0, shows two stars and
        // costs one piece, while Mega Shot takes icon 1, shows three and costs two.
        var rapid = Perk<RapidShotPerk>("Rapid Shot", 0, 2, 1);
        rapid.attackSpeedFactor = 1.5f;
        var mega = Perk<MegaShotPerk>("Mega Shot", 1, 3, 2);
        mega.extraDamageFactor = 2f;
        mega.scaleFactor = 1.5f;
        var pierce = Perk<PenetratorPerk>("Penetrator", 2, 2, 1);
        pierce.times = 2;
        var triple = Perk<TripleShootPerk>("Triple Shot", 3, 3, 2);
        triple.angle = 0.2f;
        var twin = Perk<DoubleWeaponPerk>("Double Gun", 4, 3, 2);
        Group = DataAsset.Create<PerkGroup>();
        Group.Name = "perks";
        // Each group holds three perks, matching the three rows the menu builds. The rapid asset
        // is the same instance in both groups, so a change to it shows in both.
        Group.groups = new[]
        {
            new PerkGroup.Group { perks = new APerk[] { rapid, pierce, triple } },
            new PerkGroup.Group { perks = new APerk[] { mega, twin, rapid } },
        };
        Area = Arch();
        Menu = PerkMenuScreen();
    }

    public PerkGroup Group { get; }

    public Component Area { get; }

    public PerkMenu Menu { get; }

    /// <summary>Puts the perk corner on the HUD and the piece icons' helper on its canvas; both join its extensions.</summary>
    public void Attach(GameHud hud)
    {
        // The HUD's transform must be a RectTransform, or this cast throws.
        var root = (RectTransform)hud.Transform;
        var pill = ScreenKit.At("Perk Corner", root, new Vector2(0f, 1f), new Vector2(12f, -96f), new Vector2(132f, 50f));
        _kit.Panel(pill, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        var badge = ScreenKit.At("Badge", pill, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(44f, 44f));
        var icon = _kit.Picture(badge, _icons.PerkPiece, Color.White);
        icon.PreserveAspect = true;
        var track = ScreenKit.At("Track", pill, new Vector2(0f, 0.5f), new Vector2(52f, -10f), new Vector2(70f, 12f));
        _kit.Panel(track, new Color(1f, 1f, 1f, 0.25f), 3f).RaycastTarget = false;
        var fill = ScreenKit.Fill("Fill", track, 2f, 2f, 2f, 2f).SceneObject.AddComponent<Image>();
        fill.Sprite = _kit.Icons.Rounded;
        // FillAmount has an effect only on a filled image; the bar starts empty and grows
        // horizontally.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = s_arch;
        fill.RaycastTarget = false;
        var count = _kit.Label(ScreenKit.At("Count", pill, new Vector2(0f, 0.5f), new Vector2(52f, 10f), new Vector2(70f, 24f)), "x0", 22f,
            MenuPalette.White, TextAnchor.MiddleLeft, heavy: true);
        // The animator sits on the pill itself, so the pulse scales badge, bar and count together.
        var animator = pill.SceneObject.AddComponent<Animator>();
        animator.Controller = Pulse();

        var corner = pill.SceneObject.AddComponent<PerkMenuExtension>();
        corner.expPieceText = count;
        corner.progressBar = fill;
        corner.moveSpeed = 0.03f;
        corner.animator = animator;
        corner.scaleUpDown = PulseHash;
        // Menu is already built by now, since the constructor makes it before anyone can call
        // Attach.
        corner.menuRes = Menu;

        var fly = ScreenKit.At("Piece Icon", root, new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f));
        _kit.Picture(fly, _icons.PerkPiece, Color.White).PreserveAspect = true;
        var flight = fly.SceneObject.AddComponent<FlyToBar>();
        // Icons fly to the badge, where the held pieces are pictured.
        flight.target = badge;
        var helper = root.SceneObject.AddComponent<MenuEffectHelper>();
        // Looks for the canvas on the HUD's root object, not on a child or parent of it.
        helper.canvas = root.SceneObject.GetComponent<Canvas>();
        helper.effects = new[] { new ReusableReference(flight) };
        // Keeps the extensions the HUD already has, treating null as none, and appends the corner
        // and then the helper. Each call builds and appends another pair, so attach once per HUD.
        var extensions = new System.Collections.Generic.List<BaseMenu.ExtensionReference>(hud.Extensions ?? System.Array.Empty<BaseMenu.ExtensionReference>())
        {
            new(corner),
            new(helper),
        };
        hud.Extensions = extensions.ToArray();
    }

    /// <summary>
    /// Makes one perk asset with the values common to all of them; the caller sets the fields
    /// special to its type afterwards. The icon number is both the index into the perk sprites and
    /// the seq value, so it must lie within that array and differ between perks to keep seq
    /// distinct.
    /// </summary>
    private T Perk<T>(string name, int icon, int stars, int price) where T : APerk, new()
    {
        var perk = DataAsset.Create<T>();
        // The asset's name comes from the type, such as RapidShotPerk, while PerkName holds the
        // readable "Rapid Shot".
        perk.Name = typeof(T).Name;
        perk.PerkName = name;
        perk.Sprite = _icons.Perks[icon];
        perk.starCount = stars;
        perk.expPieceCount = price;
        perk.Time = 20f;
        perk.seq = icon;
        return perk;
    }

    /// <summary>A violet arch with a glowing floor across the road.</summary>
    private Component Arch()
    {
        var root = SceneObject.CreateTemplate("Perk Arch");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(7.2f, 3.2f, 1f);
        // Half the height of 3.2, so the trigger reaches from the road at 0 up to 3.2.
        trigger.Center = new Vector3(0f, 1.6f, 0f);
        // A trigger reports what enters it without blocking the way.
        trigger.IsTrigger = true;
        var violet = GamePalette.Lit("Arch", s_arch, 0.35f);
        Armory.Part("Post L", root.Transform, PrimitiveMeshes.Cylinder, violet, new Vector3(-3.7f, 1.8f, 0f), new Vector3(0.3f, 1.8f, 0.3f));
        Armory.Part("Post R", root.Transform, PrimitiveMeshes.Cylinder, violet, new Vector3(3.7f, 1.8f, 0f), new Vector3(0.3f, 1.8f, 0.3f));
        Armory.Part("Beam", root.Transform, PrimitiveMeshes.Cube, violet, new Vector3(0f, 3.7f, 0f), new Vector3(7.8f, 0.5f, 0.4f));
        Armory.Part("Floor", root.Transform, PrimitiveMeshes.Cube, GamePalette.Glow("Arch Floor", s_arch * 0.5f), new Vector3(0f, 0.03f, 0f),
            new Vector3(7.2f, 0.02f, 1.6f));
        // Set at the beam's height and slightly beyond half its depth of 0.4, so the lettering is
        // not buried in the beam.
        var canvas = WorldText.Canvas("Sign", root.Transform, new Vector3(0f, 3.7f, -0.22f), new Vector2(4f, 0.5f));
        WorldText.Label(canvas, "Title", "PERKS", _kit.Fonts.Heavy, 42f, GamePalette.White, 0f, 1f);
        root.AddComponent<ShotSpark>();
        return root.Transform;
    }

    /// <summary>
    /// Builds the menu from back to front, since later siblings draw over earlier ones: the dim
    /// layer, then the card with its drop shadow and face, then the contents. The rows are made
    /// empty of perk data, and the Finish callback hands them to the PerkMenu with the skip button,
    /// the piece count and the click sound.
    /// </summary>
    private PerkMenu PerkMenuScreen()
    {
        // The panel name is that of the card created below, so the two must be changed together.
        var root = MenuScreens.Root("Perk Menu", MenuOrder, 0.25f, 0.2f, panel: "Card");
        _kit.Solid(ScreenKit.Fill("Dim", root), MenuPalette.Dim);
        var card = ScreenKit.At("Card", root, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(400f, 520f));
        var drop = ScreenKit.Fill("Drop", card);
        drop.AnchoredPosition = new Vector2(0f, -8f);
        _kit.Panel(drop, new Color(0f, 0f, 0f, 0.25f), 0.7f).RaycastTarget = false;
        _kit.Panel(ScreenKit.Fill("Face", card), MenuPalette.Card, 0.7f);
        _kit.Label(ScreenKit.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(340f, 50f)), "POWER UP!", 40f, MenuPalette.Ink, heavy: true);
        var chip = ScreenKit.At("Pieces", card, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(120f, 40f));
        _kit.Panel(chip, new Color(0.12f, 0.14f, 0.2f, 0.9f), 1.6f).RaycastTarget = false;
        _kit.Picture(ScreenKit.At("Cog", chip, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(32f, 32f)), _icons.PerkPiece, Color.White);
        var pieces = _kit.Label(ScreenKit.Fill("Count", chip, 42f, 0f, 10f, 0f), "0", 26f, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);

        var list = ScreenKit.At("List", card, new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(370f, 300f));
        var items = new UIItem[3];
        for (int i = 0; i < items.Length; i++)
        {
            // Rows are 90 tall and step down by 100, leaving gaps of 10; the offsets are 0, -100
            // and -200 within a list 300 tall.
            items[i] = Row(list, -i * 100f);
        }

        var skip = _kit.TextButton(ScreenKit.At("Skip Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 58f)), "SKIP", 26f,
            MenuPalette.Stone, MenuPalette.White);
        return MenuScreens.Finish<PerkMenu>(root, m =>
        {
            m.itemCollection = new UICollection<UIItem> { predefinedItems = items, customParent = list };
            m.skipButton = skip;
            m.perkText = pieces;
            // No parent is passed, so the sound is not tied to any object in the menu.
            m.perkClickSound = new VibrationModule(Juice.Coin("Perk Sound"));
        });
    }

    /// <summary>One perk: icon disc, name, three stars, and the price button with its cog.</summary>
    private UIItem Row(RectTransform list, float y)
    {
        var row = ScreenKit.At("Perk", list, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(370f, 90f));
        var face = ScreenKit.Fill("Face", row);
        _kit.Panel(face, new Color(0.93f, 0.92f, 0.9f), 0.8f).RaycastTarget = false;
        var disc = ScreenKit.At("Disc", row, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(72f, 72f));
        _kit.Picture(disc, _kit.Icons.Disc, new Color(0.16f, 0.18f, 0.26f));
        var icon = _kit.Picture(ScreenKit.Fill("Icon", disc, 8f, 8f, 8f, 8f), _icons.Perks[0], Color.White);
        icon.PreserveAspect = true;
        var name = _kit.Label(ScreenKit.At("Name", row, new Vector2(0f, 1f), new Vector2(92f, -10f), new Vector2(160f, 34f)), "Perk", 24f, MenuPalette.Ink,
            TextAnchor.MiddleLeft, heavy: true);
        var stars = new Image[3];
        for (int k = 0; k < stars.Length; k++)
        {
            // Each dull star is a slot with a gold star on top, and only the gold ones go into the
            // item's images. Hiding a gold star leaves the dull one showing, so two stars out of
            // three read as two gold and one dull. The slots start at 92, 122 and 152.
            var slot = ScreenKit.At("Star Off " + k, row, new Vector2(0f, 0f), new Vector2(92f + k * 30f, 14f), new Vector2(26f, 26f));
            _kit.Picture(slot, _kit.Icons.Star, MenuPalette.StarOff);
            stars[k] = _kit.Picture(ScreenKit.Fill("Star", slot), _kit.Icons.Star, MenuPalette.Gold);
        }

        var buy = ScreenKit.At("Buy", row, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(104f, 58f));
        var lip = ScreenKit.Fill("Lip", buy);
        lip.AnchoredPosition = new Vector2(0f, -4f);
        // Shows 4 units below the face as a darker edge. The blend of 0.35 towards ink is the one
        // Tint uses, so the built look matches the Available state.
        _kit.Panel(lip, Color.Lerp(MenuPalette.Amber, MenuPalette.Ink, 0.35f)).RaycastTarget = false;
        var buyFace = ScreenKit.Fill("Face", buy);
        var buyImage = _kit.Panel(buyFace, MenuPalette.Amber);
        _kit.Picture(ScreenKit.At("Cog", buyFace, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f)), _icons.PerkPiece, Color.White);
        var price = _kit.Label(ScreenKit.Fill("Price", buyFace, 42f, 0f, 10f, 0f), "1", 26f, MenuPalette.Ink, TextAnchor.MiddleCenter, heavy: true);
        // Starts transparent and shares the face with the price; the row's state clips decide
        // which of the two is seen.
        var owned = _kit.Label(ScreenKit.Fill("Owned", buyFace), "OWNED", 18f, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter, heavy: true);
        var button = buyFace.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buyImage;
        button.Colors = ScreenKit.ButtonTints;

        var burst = ScreenKit.At("Burst", row, new Vector2(1f, 0.5f), new Vector2(-62f, 0f), new Vector2(120f, 120f));
        var ring = _kit.Picture(burst, _kit.Icons.Star, new Color(1f, 0.9f, 0.4f, 0f));
        var burstAnimator = burst.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the sparkle moving while the run is frozen behind the menu.
        burstAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        burstAnimator.Controller = Sparkle();
        var sparkle = burst.SceneObject.AddComponent<AnimatorReusable>();
        sparkle.animator = burstAnimator;
        sparkle.startAnims = new[] { Animator.StringToHash("Sparkle") };
        _ = ring;
        _ = owned;

        var item = row.SceneObject.AddComponent<UIItem>();
        // Positions matter in these arrays: texts are name then price, and images are the perk
        // icon followed by the gold stars from left to right.
        item.texts = new[] { name, price };
        item.images = new[] { icon, stars[0], stars[1], stars[2] };
        item.buttons = new[] { new UIItem.Button { button = button } };
        item.effects = new AReusableItem[] { sparkle };
        // This animator is on the row, so the clip paths in Tint start from the row's children. It
        // runs unscaled for the same reason as the sparkle.
        item.animator = row.SceneObject.AddComponent<Animator>();
        item.animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        item.animator.Controller = States();
        // Index i here is the state named s_states[i], so 0 is Available, 1 is Owned and 2 is
        // TooDear.
        item.states = new int[s_states.Length];
        for (int i = 0; i < s_states.Length; i++)
        {
            item.states[i] = Animator.StringToHash(s_states[i]);
        }

        return item;
    }

    /// <summary>
    /// Gives the row one state per look, starting in Available. There are no transitions between
    /// them, so a row changes its look only when another state is played.
    /// </summary>
    private static AnimatorController States()
    {
        var controller = new AnimatorController("Perk Row");
        var layer = controller.AddLayer("States");
        layer.DefaultState = layer.AddState(s_states[0], Tint(s_states[0], MenuPalette.Amber, 1f, 0f, 1f));
        // Owned hides the price and cog and shows the OWNED label on a leaf-coloured button, with
        // icon and name at full strength.
        layer.AddState(s_states[1], Tint(s_states[1], MenuPalette.Leaf, 0f, 1f, 1f));
        // TooDear greys the button, keeps the price readable at 0.55 alpha and fades icon and name
        // to 0.45.
        layer.AddState(s_states[2], Tint(s_states[2], new Color(0.7f, 0.72f, 0.76f), 0.55f, 0f, 0.45f));
        return controller;
    }

    /// <summary>
    /// Writes the same set of properties for each state, so switching leaves no colour behind from
    /// the last look. A part tinted for one state should be tinted here for all of them. The paths
    /// must match the object names given in Row.
    /// </summary>
    private static AnimationClip Tint(string name, Color face, float priceAlpha, float ownedAlpha, float rowAlpha)
    {
        var clip = new AnimationClip(name);
        SetColor(clip, "Buy/Face", face);
        SetColor(clip, "Buy/Lip", Color.Lerp(face, MenuPalette.Ink, 0.35f));
        SetColor(clip, "Buy/Face/Price", new Color(MenuPalette.Ink.R, MenuPalette.Ink.G, MenuPalette.Ink.B, priceAlpha));
        SetColor(clip, "Buy/Face/Cog", new Color(1f, 1f, 1f, priceAlpha));
        SetColor(clip, "Buy/Face/Owned", new Color(1f, 1f, 1f, ownedAlpha));
        SetColor(clip, "Disc/Icon", new Color(1f, 1f, 1f, rowAlpha));
        SetColor(clip, "Name", new Color(MenuPalette.Ink.R, MenuPalette.Ink.G, MenuPalette.Ink.B, rowAlpha));
        return clip;
    }

    /// <summary>
    /// Animates the four channels as separate constant curves, which makes the clip a fixed pose.
    /// Binding to Graphic lets one helper serve both images and labels.
    /// </summary>
    private static void SetColor(AnimationClip clip, string path, Color c)
    {
        clip.SetCurve<Graphic>(path, "color.r", AnimationCurve.Constant(0f, 0.1f, c.R));
        clip.SetCurve<Graphic>(path, "color.g", AnimationCurve.Constant(0f, 0.1f, c.G));
        clip.SetCurve<Graphic>(path, "color.b", AnimationCurve.Constant(0f, 0.1f, c.B));
        clip.SetCurve<Graphic>(path, "color.a", AnimationCurve.Constant(0f, 0.1f, c.A));
    }

    /// <summary>
    /// Controller for the star that flashes on a row. Rest keeps it transparent, and the Sparkle
    /// state fades it from full alpha to 0 in 0.45 seconds while it grows from 0.3 to 1.6 and turns
    /// by 90 degrees. No transition leads back to Rest, but the last key already has the star
    /// invisible.
    /// </summary>
    private static AnimatorController Sparkle()
    {
        var controller = new AnimatorController("Perk Sparkle");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        rest.SetCurve<Graphic>(string.Empty, "color.a", AnimationCurve.Constant(0f, 0.1f, 0f));
        layer.DefaultState = layer.AddState("Rest", rest);
        var clip = new AnimationClip("Sparkle");
        clip.SetCurve<Graphic>(string.Empty, "color.a", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 0f)));
        var grow = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.45f, 1.6f));
        clip.SetCurve<Transform>(string.Empty, "localScale.x", grow);
        clip.SetCurve<Transform>(string.Empty, "localScale.y", grow.Clone());
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, 90f)));
        // The name must match the hash that Row puts into startAnims.
        layer.AddState("Sparkle", clip);
        return controller;
    }

    /// <summary>
    /// Controller for the HUD corner's bump: scale rises from 1 to 1.25 in 0.1 seconds and is back
    /// at 1 by 0.3. Rest holds 1 on both axes, so the cut back to it causes no jump.
    /// </summary>
    private static AnimatorController Pulse()
    {
        var controller = new AnimatorController("Perk Corner");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        rest.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        rest.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        layer.DefaultState = layer.AddState("Rest", rest);
        var pulse = new AnimationClip("Pulse");
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.25f), new Keyframe(0.3f, 1f));
        pulse.SetCurve<Transform>(string.Empty, "localScale.x", curve);
        pulse.SetCurve<Transform>(string.Empty, "localScale.y", curve.Clone());
        // Returns to Rest when the clip has played through, leaving the corner ready for the next
        // pulse.
        layer.AddState("Pulse", pulse).AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        return controller;
    }
}
