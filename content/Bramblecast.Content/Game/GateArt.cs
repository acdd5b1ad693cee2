/*
 * Builds the five gate templates once, in the constructor, and offers them as properties. StatGate
 * makes three of them from one recipe with two switches, WallGate adds a brick wall to the same
 * frame, and GuardedGate lays out its own frame with a mutant in front. Each builder creates the
 * objects, adds the gate component and then hands it the models, texts, effects and animator it
 * works with. Animation clips find their targets by object path, so names such as "Board",
 * "Canvas", "Flash", "Body" and "Bar" are part of the wiring. Along Z, negative is the side of the
 * approaching runner.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kovra;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>
/// The gates across the road: a board on two posts, green for a value of 0 or more and red below, with
/// its stat's title and icon and a big value; every hit punches the board and flashes it white. The
/// mystery gate hides its title behind underscores, the boarded gate behind planks to shoot away, the wall
/// gate behind loose bricks, and the guarded gate behind a mutant.
/// </summary>
public sealed class GateArt
{
    /// <summary>
    /// Distance between the post centres, and the base for the sizes of board, planks and bricks;
    /// change it and they all follow.
    /// </summary>
    public const float Width = 3.2f;
    public const float BoardY = 1.75f;

    /// <summary>
    /// These must equal the state names given in Punch ("Idle", "Hit") and in Mutant ("Fall").
    /// </summary>
    public static readonly int IdleHash = Animator.StringToHash("Idle");
    public static readonly int HitHash = Animator.StringToHash("Hit");
    public static readonly int GuardDeathHash = Animator.StringToHash("Fall");

    private static readonly Color s_positive = new(0.22f, 0.80f, 0.36f);
    private static readonly Color s_negative = new(0.92f, 0.24f, 0.26f);
    private static readonly Color s_hidden = new(0.45f, 0.48f, 0.58f);
    private static readonly Color s_post = new(0.96f, 0.96f, 0.98f);
    private static readonly Color s_wood = new(0.74f, 0.50f, 0.28f);
    private static readonly Color s_brick = new(0.80f, 0.40f, 0.30f);
    private static readonly Color s_mutant = new(0.52f, 0.78f, 0.28f);

    private readonly MenuFonts _fonts;
    private readonly GameIcons _icons;
    private readonly Sprite _rounded;

    /// <summary>
    /// The fonts, icons and rounded sprite must be stored first, since the builders called below
    /// read them from the fields.
    /// </summary>
    public GateArt(MenuFonts fonts, GameIcons icons, Sprite rounded)
    {
        _fonts = fonts;
        _icons = icons;
        _rounded = rounded;
        Stat = StatGate("Stat Gate", mystery: false, boarded: false);
        Mystery = StatGate("Mystery Gate", mystery: true, boarded: false);
        Boarded = StatGate("Boarded Gate", mystery: false, boarded: true);
        Wall = WallGate();
        Guarded = GuardedGate();
    }

    public Gate Stat { get; }

    /// <summary>A stat gate whose title shots reveal letter by letter.</summary>
    public Gate Mystery { get; }

    /// <summary>A stat gate behind planks: the classic reveal board.</summary>
    public Gate Boarded { get; }

    public WallGate Wall { get; }

    public RevealGate Guarded { get; }

    /// <summary>
    /// Builds the plain, mystery and boarded gates. The mystery switch makes the titles transparent
    /// and enables the title reveal; the boarded one adds planks and health at the end, once the
    /// gate component they are attached to exists.
    /// </summary>
    private Gate StatGate(string name, bool mystery, bool boarded)
    {
        var root = Frame(name, out var board, out var canvas, out var models);
        var gate = root.AddComponent<Gate>();
        gate.positiveModel = models.positive;
        gate.negativeModel = models.negative;
        gate.deactiveModel = models.hidden;
        gate.canvas = canvas.SceneObject;
        Titles(canvas, mystery, out gate.fireRateText, out gate.RangeText, out gate.powerText);
        // Starts empty and takes the same band of the board as the three titles. On a mystery gate
        // those are transparent, which leaves this label as the visible title.
        gate.gateText = WorldText.Label(canvas, "Mystery Title", string.Empty, _fonts.Heavy, 44f, GamePalette.White, 0.66f, 0.98f);
        gate.valueText = WorldText.Label(canvas, "Value", "+1.0", _fonts.Heavy, 92f, GamePalette.White, 0.05f, 0.66f);
        gate.valueIncreaseSpeed = 0.02f;
        gate.revealIncreaseSpeed = 4.5f;
        gate.revealTitleModule.enabled = mystery;
        // The animator goes on the root because the clip paths start at "Board", a direct child of
        // it.
        gate.animator = Punch(root);
        gate.actionAnim = HitHash;
        gate.destroyDelay = 0.35f;
        gate.positiveEffect = Juice.Group("Good", root.Transform, new Vector3(0f, BoardY, 0f), new Color(0.7f, 1f, 0.6f), s_positive, 36, 6f, 0.32f, 0.3f, 0.8f, coin: true);
        gate.negativeEffect = Juice.Group("Bad", root.Transform, new Vector3(0f, BoardY, 0f), new Color(1f, 0.6f, 0.5f), s_negative, 30, 5f, 0.34f, 0.6f, 0.7f, coin: false);
        gate.softVibrationModule = new VibrationModule(Juice.Buzz("Gate Buzz", HapticPreset.LightImpact));
        gate.collectSound = new VibrationModule(Juice.Buzz("Gate Collect", HapticPreset.Success));
        gate.generalHit = new VibrationModule(Juice.Hit("Gate Hit"));
        if (boarded)
        {
            Planks(root, board, gate);
        }

        return gate;
    }

    /// <summary>Posts, a board with its three models and its canvas, the hit flash and the trigger across half the road.</summary>
    private SceneObject Frame(string name, out Transform board, out RectTransform canvas,
        out (SceneObject positive, SceneObject negative, SceneObject hidden) models)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Road;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(Width, 3.4f, 0.8f);
        // Half of 3.4, so the trigger stands on the road and reaches up to 3.4.
        trigger.Center = new Vector3(0f, 1.7f, 0f);
        trigger.IsTrigger = true;

        var post = GamePalette.Lit("Gate Post", s_post);
        float half = Width * 0.5f;
        Armory.Part("Post L", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(-half, 1.4f, 0f), new Vector3(0.2f, 1.4f, 0.2f));
        Armory.Part("Post R", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(half, 1.4f, 0f), new Vector3(0.2f, 1.4f, 0.2f));
        Armory.Part("Cap L", root.Transform, PrimitiveMeshes.Sphere, post, new Vector3(-half, 2.85f, 0f), new Vector3(0.3f));
        Armory.Part("Cap R", root.Transform, PrimitiveMeshes.Sphere, post, new Vector3(half, 2.85f, 0f), new Vector3(0.3f));

        board = new SceneObject("Board", root.Transform).Transform;
        board.LocalPosition = new Vector3(0f, BoardY, 0f);
        var size = new Vector3(Width - 0.2f, 1.9f, 0.14f);
        // The three slabs share one place and size, so they would overlap if shown together; a
        // gate has to pick one.
        models = (
            Armory.Part("Positive", board, PrimitiveMeshes.Cube, GamePalette.Lit("Gate Good", s_positive, 0.25f), Vector3.Zero, size),
            Armory.Part("Negative", board, PrimitiveMeshes.Cube, GamePalette.Lit("Gate Bad", s_negative, 0.25f), Vector3.Zero, size),
            Armory.Part("Hidden", board, PrimitiveMeshes.Cube, GamePalette.Lit("Gate Hidden", s_hidden, 0.15f), Vector3.Zero, size));
        // Switched off here because the wall gate is given no reference to this slab and so has no
        // means of hiding it.
        models.hidden.SetActive(false);

        // The board's front face is at -0.07, half its depth of 0.14, so at -0.1 the canvas floats
        // 0.03 in front and the slab does not cover the text.
        canvas = WorldText.Canvas("Canvas", board, new Vector3(0f, 0f, -0.1f), new Vector2(Width - 0.3f, 1.8f));
        // Starts fully transparent; the Hit clip raises its alpha. The picture is 290 by 180 for a
        // canvas of 2.9 by 1.8, so 100 canvas units make one world unit.
        var flash = WorldText.Picture(canvas, "Flash", _rounded, new Color(1f, 1f, 1f, 0f), Vector2.Zero, new Vector2((Width - 0.3f) * 100f, 180f));
        flash.Type = ImageType.Sliced;
        return root;
    }

    /// <summary>
    /// All three titles are laid over one another in the same band, and the gate component receives
    /// each of them so that the one for its stat can be shown.
    /// </summary>
    private void Titles(RectTransform canvas, bool hidden, out Text? fireRate, out Text? range, out Text? power)
    {
        // Zero alpha rather than an inactive object: the text stays readable to code while nothing
        // is seen.
        var ink = hidden ? new Color(1f, 1f, 1f, 0f) : GamePalette.White;
        fireRate = Title(canvas, "FIRE RATE", _icons.FireRate, ink, hidden);
        range = Title(canvas, "RANGE", _icons.Range, ink, hidden);
        power = Title(canvas, "POWER", _icons.WeaponLevel, ink, hidden);
    }

    // The title's text is the full title; a hidden title only carries it for the reveal.
    private Text Title(RectTransform canvas, string title, Sprite icon, Color ink, bool hidden)
    {
        var text = WorldText.Label(canvas, title, title, _fonts.Heavy, 46f, ink, 0.66f, 0.98f);
        if (!hidden)
        {
            var rect = (RectTransform)text.Transform;
            // The icon moves left by 4.5 units per letter to clear the centred title: "FIRE RATE"
            // has 9 letters and gives -158.5, "RANGE" has 5 and gives -140.5. As a child of the
            // title, it shows and hides along with it.
            var mark = WorldText.Picture(rect, "Icon", icon, GamePalette.White, new Vector2(-118f - 9f * title.Length * 0.5f, 0f), new Vector2(46f, 46f));
            mark.PreserveAspect = true;
        }

        return text;
    }

    /// <summary>Four planks nailed over the board: they fall away one share of its health at a time.</summary>
    private void Planks(SceneObject root, Transform board, Gate gate)
    {
        var cover = new SceneObject("Planks", board);
        // The planks are 0.1 deep, so their backs lie at -0.15, in front of the canvas at -0.1;
        // that is what hides title and value.
        cover.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var wood = GamePalette.Lit("Plank", s_wood);
        var dark = GamePalette.Lit("Plank Dark", Color.Lerp(s_wood, GamePalette.Ink, 0.35f));
        var parts = new Gate.ClassicRevealModule.BoardPart[4];
        for (int i = 0; i < parts.Length; i++)
        {
            // Runs 0.72, 0.24, -0.24, -0.72 from top to bottom, centred on the board. The step of
            // 0.48 against a plank height of 0.44 leaves narrow gaps.
            float y = 0.72f - i * 0.48f;
            var plank = Armory.Part("Plank " + i, cover.Transform, PrimitiveMeshes.Cube, i % 2 == 0 ? wood : dark,
                new Vector3(0f, y, 0f), new Vector3(Width - 0.1f, 0.44f, 0.1f), Rotation.Euler(0f, 0f, i % 2 == 0 ? 3f : -4f));
            // Each plank carries its own burst, so the chips fly from the plank that breaks and
            // not from the middle of the board.
            var chips = Juice.BurstAt("Chips " + i, plank.Transform, Vector3.Zero, s_wood, new Color(0.95f, 0.8f, 0.55f), 22, 5f, 0.22f, 1.4f, 0.7f);
            parts[i] = new Gate.ClassicRevealModule.BoardPart { visual = plank.Transform, effects = new AReusableItem?[] { chips } };
        }

        // Sits 0.12 in front of the planks' centre, past their front face at 0.05, so the health
        // number stays legible.
        var plate = WorldText.Canvas("Health Plate", cover.Transform, new Vector3(0f, 0f, -0.12f), new Vector2(1.5f, 0.6f), 1);
        WorldText.Picture(plate, "Back", _rounded, new Color(0.1f, 0.1f, 0.14f, 0.85f), Vector2.Zero, new Vector2(150f, 60f)).Type = ImageType.Sliced;
        gate.classicRevealModule.parts = parts;
        // The parent of both the planks and the health plate, so acting on this one object affects
        // the entire cover.
        gate.classicRevealModule.mainParent = cover.Transform;
        gate.classicRevealModule.currentHealthText = WorldText.Label(plate, "Health", "0.0", _fonts.Heavy, 46f, GamePalette.White, 0f, 1f);
        Toughness(root, 1.2f, 2.4f, 20f, 400f);
    }

    /// <summary>
    /// Uses the same frame, titles and effects as a stat gate, but with the WallGate component and
    /// a wall of loose bricks. The board itself is not needed here, because the bricks hang from
    /// the root and stand clear of it.
    /// </summary>
    private WallGate WallGate()
    {
        var root = Frame("Wall Gate", out _, out var canvas, out var models);
        var gate = root.AddComponent<WallGate>();
        gate.positiveModel = models.positive;
        gate.negativeModel = models.negative;
        gate.canvas = canvas.SceneObject;
        Titles(canvas, false, out gate.fireRateText, out gate.RangeText, out gate.powerText);
        gate.valueText = WorldText.Label(canvas, "Value", "0.0", _fonts.Heavy, 92f, GamePalette.White, 0.05f, 0.66f);
        gate.animator = Punch(root);
        gate.actionAnim = HitHash;
        gate.destroyDelay = 0.35f;
        gate.positiveEffect = Juice.Group("Good", root.Transform, new Vector3(0f, BoardY, 0f), new Color(0.7f, 1f, 0.6f), s_positive, 36, 6f, 0.32f, 0.3f, 0.8f, coin: true);
        gate.negativeEffect = Juice.Group("Bad", root.Transform, new Vector3(0f, BoardY, 0f), new Color(1f, 0.6f, 0.5f), s_negative, 30, 5f, 0.34f, 0.6f, 0.7f, coin: false);
        gate.softVibrationModule = new VibrationModule(Juice.Buzz("Gate Buzz", HapticPreset.LightImpact));
        gate.hardVibrationModule = new VibrationModule(Juice.Buzz("Wall Down", HapticPreset.HeavyImpact));
        gate.generalHit = new VibrationModule(Juice.Hit("Wall Hit"));
        gate.breakingWallSound = new VibrationModule(Juice.Hit("Wall Break"));
        gate.gateCollectSound = new VibrationModule(Juice.Buzz("Gate Collect", HapticPreset.Success));

        var wall = new SceneObject("Wall", root.Transform);
        // Stands the wall 0.9 in front of the board, on the runner's side, so the value stays
        // covered until bricks are gone.
        wall.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        var brick = GamePalette.Lit("Brick", s_brick);
        var brickDark = GamePalette.Lit("Brick Dark", Color.Lerp(s_brick, GamePalette.Ink, 0.25f));
        var module = gate.gateRevealModule;
        const int columns = 4;
        const int rows = 5;
        // Four columns share 3.1, so each is 0.775 wide; the bricks are made 0.06 narrower to
        // leave joints.
        float w = (Width - 0.1f) / columns;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Column centre, with odd rows moved a quarter brick to the right for a staggered
                // bond. The first brick of row 0 is at -1.6 + 0.3875 = -1.2125, and that of row 1
                // about 0.19 further right.
                float x = -Width * 0.5f + w * (c + 0.5f) + (r % 2 == 0 ? 0f : w * 0.25f);
                var piece = Armory.Part("Brick " + r + "." + c, wall.Transform, PrimitiveMeshes.Cube, (r + c) % 2 == 0 ? brick : brickDark,
                    new Vector3(x, 0.25f + r * 0.48f, 0f), new Vector3(w - 0.06f, 0.44f, 0.36f));
                // On the Debris layer, runner and bullets pass through the bricks, so shots carry
                // on to the gate's own trigger behind them.
                piece.Layer = GameLayers.Debris;
                var box = piece.AddComponent<BoxCollider>();
                // A unit box is enough: the piece's scale stretches it to the size of the brick.
                box.Size = Vector3.One;
                box.IsTrigger = true;
                var body = piece.AddComponent<Rigidbody>();
                // Without this the bricks would drop at once, since their trigger colliders do not
                // rest on anything. They hang in place until a force moves them.
                body.UseGravity = false;
                body.Mass = 0.6f;
                // The list is filled from the bottom row up, left to right within a row; code that
                // takes bricks by index depends on this order.
                module.wallParts.Add(body);
            }
        }

        module.percent = 10f;
        module.explodeCount = 2f;
        module.explositionForceFirst = 220f;
        module.explodeRadiusFirst = 4f;
        module.explositionForceLast = 260f;
        module.explodeRadiusLast = 4f;
        module.offset = new Vector3(0f, -0.4f, -0.9f);
        // The bricks reach 0.18 out from the wall's centre, so at -0.25 the plate hangs just in
        // front of them.
        var plate = WorldText.Canvas("Health Plate", wall.Transform, new Vector3(0f, 1.25f, -0.25f), new Vector2(1.6f, 0.62f), 1);
        WorldText.Picture(plate, "Back", _rounded, new Color(0.1f, 0.1f, 0.14f, 0.85f), Vector2.Zero, new Vector2(160f, 62f)).Type = ImageType.Sliced;
        module.currentHealthText = WorldText.Label(plate, "Health", "0.0", _fonts.Heavy, 48f, GamePalette.White, 0f, 1f);
        var dust = Juice.BurstAt("Dust", wall.Transform, new Vector3(0f, 1.2f, -0.3f), new Color(0.95f, 0.75f, 0.6f), s_brick, 14, 3.5f, 0.25f, 1f, 0.5f);
        // The gate takes the single effect and not the group around it, so the burst must hold at
        // least one entry.
        gate.hitEffect = dust.effects[0];
        Toughness(root, 1.2f, 2.4f, 20f, 400f);
        return gate;
    }

    /// <summary>
    /// Does not use Frame, because its trigger is deeper and it needs neither a hidden slab nor a
    /// choice of titles. The object names are kept the same, though, since Punch animates this
    /// board as well.
    /// </summary>
    private RevealGate GuardedGate()
    {
        var root = SceneObject.CreateTemplate("Guarded Gate");
        root.Layer = GameLayers.Road;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(Width, 3.4f, 3.2f);
        // Covers Z from -2.8 to 0.4, which takes in the mutant at -1.9 as well as the board, so
        // shots at the guard meet the gate's trigger.
        trigger.Center = new Vector3(0f, 1.7f, -1.2f);
        trigger.IsTrigger = true;
        root.AddComponent<ShotSpark>().spark = new ReusableReference(Juice.Burst("Guard Spark", null, GamePalette.White, s_mutant, 10, 4f, 0.2f, 0.4f, 0.25f));

        var post = GamePalette.Lit("Gate Post", s_post);
        float half = Width * 0.5f;
        Armory.Part("Post L", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(-half, 1.4f, 0f), new Vector3(0.2f, 1.4f, 0.2f));
        Armory.Part("Post R", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(half, 1.4f, 0f), new Vector3(0.2f, 1.4f, 0.2f));
        var board = new SceneObject("Board", root.Transform).Transform;
        board.LocalPosition = new Vector3(0f, BoardY, 0f);
        var size = new Vector3(Width - 0.2f, 1.9f, 0.14f);
        var positive = Armory.Part("Positive", board, PrimitiveMeshes.Cube, GamePalette.Lit("Gate Good", s_positive, 0.25f), Vector3.Zero, size);
        var negative = Armory.Part("Negative", board, PrimitiveMeshes.Cube, GamePalette.Lit("Gate Bad", s_negative, 0.25f), Vector3.Zero, size);
        var canvas = WorldText.Canvas("Canvas", board, new Vector3(0f, 0f, -0.1f), new Vector2(Width - 0.3f, 1.8f));
        var flash = WorldText.Picture(canvas, "Flash", _rounded, new Color(1f, 1f, 1f, 0f), Vector2.Zero, new Vector2((Width - 0.3f) * 100f, 180f));
        flash.Type = ImageType.Sliced;
        // No reference is kept, as the title is fixed; only the value label is handed to the gate.
        WorldText.Label(canvas, "Title", "POWER", _fonts.Heavy, 40f, GamePalette.White, 0.66f, 0.98f);
        var value = WorldText.Label(canvas, "Value", "0", _fonts.Heavy, 92f, GamePalette.White, 0.05f, 0.66f);

        var gate = root.AddComponent<RevealGate>();
        gate.animationModule.animator = Punch(root);
        gate.animationModule.hitAnim = HitHash;
        // The "Gone" state made in Punch shrinks the board away. This gate type is the one that is
        // given its hash.
        gate.animationModule.destroyAnim = Animator.StringToHash("Gone");
        gate.classicGateModule.positiveModel = positive;
        gate.classicGateModule.negativeModel = negative;
        gate.classicGateModule.valueText = value;
        gate.classicGateModule.integer = true;
        gate.gatePositive = Juice.Group("Good", root.Transform, new Vector3(0f, BoardY, 0f), new Color(0.7f, 1f, 0.6f), s_positive, 36, 6f, 0.32f, 0.3f, 0.8f, coin: true);
        // Set one unit nearer to the runner than the good effect.
        gate.gateNegative = Juice.Group("Bad", root.Transform, new Vector3(0f, BoardY, -1f), new Color(1f, 0.6f, 0.5f), s_negative, 30, 5f, 0.34f, 0.6f, 0.7f, coin: false);
        gate.generalHit = new VibrationModule(Juice.Hit("Gate Hit"));
        gate.collectSound = new VibrationModule(Juice.Buzz("Gate Collect", HapticPreset.Success));

        // Gate and guard refer to each other, so the gate is made first and passed in, and the
        // link back is set on the next line.
        var guard = Mutant(root.Transform, gate);
        gate.revealComponent = guard;
        return gate;
    }

    /// <summary>A hulking green mutant with a health bar over its head, standing before the gate.</summary>
    private MutantReveal Mutant(Transform parent, RevealGate gate)
    {
        var o = new SceneObject("Mutant", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -1.9f);
        // The face is modelled towards +Z, where the eyes are, so half a turn makes it look at the
        // approaching runner.
        o.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        // Holds the limbs apart from the health bar, so that breathing and falling do not distort
        // the bar.
        var body = new SceneObject("Body", o.Transform).Transform;
        var skin = GamePalette.Lit("Mutant", s_mutant, 0.1f);
        var pants = GamePalette.Lit("Mutant Pants", new Color(0.42f, 0.28f, 0.58f));
        var dark = GamePalette.Lit("Mutant Eyes", new Color(0.9f, 0.15f, 0.1f), 0.8f);
        Armory.Part("Legs", body, PrimitiveMeshes.Cube, pants, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.6f));
        Armory.Part("Torso", body, PrimitiveMeshes.Capsule, skin, new Vector3(0f, 1.55f, 0f), new Vector3(1.35f, 0.75f, 0.9f));
        Armory.Part("Head", body, PrimitiveMeshes.Sphere, skin, new Vector3(0f, 2.45f, 0.1f), new Vector3(0.62f));
        Armory.Part("Eye L", body, PrimitiveMeshes.Sphere, dark, new Vector3(-0.13f, 2.5f, 0.38f), new Vector3(0.12f));
        Armory.Part("Eye R", body, PrimitiveMeshes.Sphere, dark, new Vector3(0.13f, 2.5f, 0.38f), new Vector3(0.12f));
        Armory.Part("Arm L", body, PrimitiveMeshes.Capsule, skin, new Vector3(-0.95f, 1.35f, 0.05f), new Vector3(0.42f, 0.7f, 0.42f), Rotation.Euler(0f, 0f, -14f));
        Armory.Part("Arm R", body, PrimitiveMeshes.Capsule, skin, new Vector3(0.95f, 1.35f, 0.05f), new Vector3(0.42f, 0.7f, 0.42f), Rotation.Euler(0f, 0f, 14f));

        var bar = WorldText.Canvas("Bar", o.Transform, new Vector3(0f, 3.15f, 0f), new Vector2(1.6f, 0.24f), 1);
        // Turns the bar to the camera, which also makes up for the half turn it inherits from the
        // mutant.
        bar.SceneObject.AddComponent<Kovra.UI.CanvasLookAtCamera>();
        WorldText.Picture(bar, "Frame", _rounded, new Color(0.1f, 0.12f, 0.18f, 0.9f), Vector2.Zero, new Vector2(160f, 24f)).Type = ImageType.Sliced;
        // Smaller than the 160 by 24 frame by 4 units on every side, which leaves a dark border.
        // As a horizontally filled image it shortens with FillAmount, where 1 is full health.
        var fill = WorldText.Picture(bar, "Fill", _rounded, new Color(0.95f, 0.3f, 0.28f), Vector2.Zero, new Vector2(152f, 16f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;

        var controller = new AnimatorController("Mutant");
        var layer = controller.AddLayer("Base");
        var idle = new AnimationClip("Breathe") { Loop = true };
        // A swell of 4 percent over 1.4 s that ends on its starting value, so the loop has no
        // seam.
        idle.SetCurve<Transform>("Body", "localScale.y", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 1.04f), new Keyframe(1.4f, 1f)));
        var idleState = layer.AddState("Breathe", idle);
        idleState.Loop = true;
        layer.DefaultState = idleState;
        var fall = new AnimationClip("Fall");
        // Tips the body onto its back, towards the gate, in 0.45 s.
        fall.SetCurve<Transform>("Body", "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, -88f)));
        // Height holds at 1 until 0.5 s, after the fall has finished, and then shrinks to 0 by 0.9
        // s.
        fall.SetCurve<Transform>("Body", "localScale.y", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(0.9f, 0f)));
        // Flattens the health bar from the first frame, so an empty bar does not hang over the
        // fallen body.
        fall.SetCurve<Transform>("Bar", "localScale.x", AnimationCurve.Constant(0f, 0.1f, 0f));
        // No transition leads out of this state, so the mutant stays down and does not go back to
        // breathing.
        layer.AddState("Fall", fall);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;

        var guard = o.AddComponent<MutantReveal>();
        guard.animator = animator;
        guard.hitAnim = 0;
        guard.deathAnim = GuardDeathHash;
        // Parented to the mutant and not to its Body, so the burst keeps its size while the body
        // shrinks.
        guard.destroyEffect = Juice.BurstAt("Mutant Burst", o.Transform, new Vector3(0f, 1.5f, 0f), s_mutant, new Color(0.9f, 1f, 0.5f), 40, 6f, 0.35f, 1f, 0.8f);
        guard.stunTime = 1f;
        guard.pushBackTime = 0.8f;
        guard.healthFilledImage = fill;
        guard.hardVibrationModule = new VibrationModule(Juice.Hit("Mutant Hit"));
        guard.revealGate = gate;
        // The health settings go on the mutant itself, not on the gate's root, and every bound is
        // higher than for planks or bricks.
        Toughness(o, 1.5f, 3f, 30f, 600f);
        return guard;
    }

    /// <summary>The board punch and white flash of a hit.</summary>
    private static Animator Punch(SceneObject root)
    {
        var controller = new AnimatorController("Gate");
        var layer = controller.AddLayer("Base");
        var idle = new AnimationClip("Idle");
        // Idle writes the rest values of everything Hit changes, so the board returns to full size
        // and the flash to transparent even if a hit was cut short.
        idle.SetCurve<Transform>("Board", "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        idle.SetCurve<Transform>("Board", "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        idle.SetCurve<Graphic>("Board/Canvas/Flash", "color.a", AnimationCurve.Constant(0f, 0.1f, 0f));
        layer.DefaultState = layer.AddState("Idle", idle);
        var hit = new AnimationClip("Hit");
        // Grows 7 percent within 0.05 s and is back at 1 by 0.16 s, short enough to keep up with
        // quick shots.
        var punch = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.05f, 1.07f), new Keyframe(0.16f, 1f));
        hit.SetCurve<Transform>("Board", "localScale.x", punch);
        // A copy, so that the X and Y tracks do not share one curve object and can be edited
        // separately.
        hit.SetCurve<Transform>("Board", "localScale.y", punch.Clone());
        hit.SetCurve<Graphic>("Board/Canvas/Flash", "color.a", new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.12f, 0f)));
        var hitState = layer.AddState("Hit", hit);
        // Returns to Idle at the end of the clip with no blend; the punch already ends at scale 1,
        // so none is needed.
        hitState.AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        var gone = new AnimationClip("Gone");
        // Starts at 1.1 for a small pop and collapses to 0 in 0.25 s. The state has no way out, so
        // the board stays gone.
        gone.SetCurve<Transform>("Board", "localScale.x", new AnimationCurve(new Keyframe(0f, 1.1f), new Keyframe(0.25f, 0f)));
        gone.SetCurve<Transform>("Board", "localScale.y", new AnimationCurve(new Keyframe(0f, 1.1f), new Keyframe(0.25f, 0f)));
        layer.AddState("Gone", gone);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Adds the health settings to an object: a range for the factor and a range for the total.
    /// Each minimum is expected to be no greater than its maximum; nothing here checks or swaps
    /// them. Call it once per object, as every call adds another component.
    /// </summary>
    internal static void Toughness(SceneObject target, float min, float max, float low, float high)
    {
        var p = target.AddComponent<AIHealthParameters>();
        p.healthValueFactorMin = min;
        p.healthValueFactorMax = max;
        p.totalHealthMin = low;
        p.totalHealthMax = high;
    }
}
