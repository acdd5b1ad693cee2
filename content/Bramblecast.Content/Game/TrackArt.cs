/*
 * Builds three templates for what a runner meets on the track, putting together primitive meshes,
 * trigger boxes, world-space labels, effects and the settings of the game rules that run them. The
 * constructor stores the fonts and sprites and then runs the three builders, so a finished
 * instance offers its templates through properties. The barrier and the brick block keep their
 * trigger and rule component on the root and their meshes on a child, so the visible part can
 * wobble, shake or be swapped while the trigger stays put. The crate hangs its meshes straight
 * under its root.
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
/// The track objects: a spiked barrier that knocks the runner back, a brick block with its health and
/// reward that bursts into bricks, and a money crate showing its health that shakes at every hit and
/// bursts into coins.
/// </summary>
public sealed class TrackArt
{
    /// <summary>
    /// Must be the hash of the state name that Barrier adds to its controller; if one is renamed
    /// alone, the hit finds no state to play.
    /// </summary>
    public static readonly int WobbleHash = Animator.StringToHash("Wobble");

    /// <summary>
    /// Each of these colours serves both the meshes and the particles of its object, so a change
    /// here recolours the debris as well.
    /// </summary>
    private static readonly Color s_stripe = new(0.95f, 0.25f, 0.22f);
    private static readonly Color s_brick = new(0.78f, 0.42f, 0.32f);
    private static readonly Color s_crate = new(0.80f, 0.56f, 0.30f);

    private readonly MenuFonts _fonts;
    private readonly Sprite _rounded;
    private readonly Sprite _coin;

    public TrackArt(MenuFonts fonts, Sprite rounded, Sprite coin)
    {
        // The fields are set before the builders run because BrickBlock and MoneyCrate read them;
        // the other way round their labels and pictures would be given null.
        _fonts = fonts;
        _rounded = rounded;
        _coin = coin;
        Obstacle = Barrier();
        Block = BrickBlock();
        Crate = MoneyCrate();
    }

    /// <summary>
    /// Built once, so every read hands out the same template, and a change made through it reaches
    /// all its users.
    /// </summary>
    public Obstacle Obstacle { get; }

    public Block Block { get; }

    public Destructible Crate { get; }

    /// <summary>
    /// Collects the meshes under "Look" and lets two clips rotate that child, so the trigger on the
    /// root keeps its shape and place during a wobble.
    /// </summary>
    private Obstacle Barrier()
    {
        var root = SceneObject.CreateTemplate("Barrier");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2.6f, 1.6f, 0.8f);
        // Half the height of 1.6, so the trigger reaches from the root's own level up to 1.6.
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        trigger.IsTrigger = true;
        var look = new SceneObject("Look", root.Transform).Transform;
        var white = GamePalette.Lit("Barrier White", GamePalette.White);
        var red = GamePalette.Lit("Barrier Red", s_stripe, 0.1f);
        var metal = GamePalette.Lit("Spike", new Color(0.75f, 0.78f, 0.84f), 0.05f);
        Armory.Part("Leg L", look, PrimitiveMeshes.Cube, white, new Vector3(-1.1f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.5f));
        Armory.Part("Leg R", look, PrimitiveMeshes.Cube, white, new Vector3(1.1f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.5f));
        // Stripes 0.48 wide at steps of 0.48 join without gaps: centres run from -0.96 to 0.96,
        // outer edges from -1.2 to 1.2. Even ones are red, so both ends are red, and each stripe
        // carries a spike above its middle.
        for (int i = 0; i < 5; i++)
        {
            Armory.Part("Stripe " + i, look, PrimitiveMeshes.Cube, i % 2 == 0 ? red : white, new Vector3(-0.96f + i * 0.48f, 0.95f, 0f),
                new Vector3(0.48f, 0.42f, 0.14f));
            Armory.Part("Spike " + i, look, PrimitiveMeshes.Cylinder, metal, new Vector3(-0.96f + i * 0.48f, 1.35f, 0f),
                new Vector3(0.07f, 0.22f, 0.07f));
        }

        var controller = new AnimatorController("Barrier");
        var layer = controller.AddLayer("Base");
        var still = new AnimationClip("Still");
        // The clips find their target by the path "Look", so it has to stay equal to the name of
        // the child made above.
        still.SetCurve<Transform>("Look", "localEulerAngles.z", AnimationCurve.Constant(0f, 0.1f, 0f));
        layer.DefaultState = layer.AddState("Still", still);
        var wobble = new AnimationClip("Wobble");
        // Swings 9 degrees one way, 6 back and 3 again, and is level after 0.4 seconds. The curve
        // for x tilts it by 12 degrees meanwhile and also ends at 0.
        wobble.SetCurve<Transform>("Look", "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 9f),
            new Keyframe(0.16f, -6f), new Keyframe(0.28f, 3f), new Keyframe(0.4f, 0f)));
        wobble.SetCurve<Transform>("Look", "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 12f), new Keyframe(0.4f, 0f)));
        var wobbleState = layer.AddState("Wobble", wobble);
        // Leaves at the end of the clip with no blend. That shows no jump, because the wobble ends
        // at the angle that "Still" holds.
        wobbleState.AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var obstacle = root.AddComponent<Obstacle>();
        obstacle.animator = animator;
        obstacle.hitAnim = WobbleHash;
        obstacle.destroyAnim = 0;
        obstacle.collideEffect = Juice.BurstAt("Bump", root.Transform, new Vector3(0f, 1f, -0.3f), GamePalette.White, s_stripe, 18, 4f, 0.22f, 0.6f, 0.4f);
        obstacle.destroyEffect = Juice.BurstAt("Splinters", root.Transform, new Vector3(0f, 0.9f, 0f), GamePalette.White, s_stripe, 40, 6f, 0.3f, 1.4f, 0.9f);
        obstacle.triggerCount = 2;
        obstacle.stunTime = 1f;
        obstacle.softVibrationModule = new VibrationModule(Juice.Buzz("Bump Buzz", HapticPreset.HeavyImpact));
        return obstacle;
    }

    /// <summary>
    /// Prepares two looks under one root: the whole wall, which shows at first, and a hidden set of
    /// loose pieces. Block receives both, along with the bodies to throw.
    /// </summary>
    private Block BrickBlock()
    {
        var root = SceneObject.CreateTemplate("Brick Block");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2.8f, 2.2f, 1f);
        trigger.Center = new Vector3(0f, 1.1f, 0f);
        trigger.IsTrigger = true;
        // Added ahead of Block because the spark has to see a projectile while it is still active;
        // its effect and the part to shake are filled in at the end, once they exist.
        var spark = root.AddComponent<ShotSpark>();
        var whole = new SceneObject("Wall", root.Transform);
        var brick = GamePalette.Lit("Block Brick", s_brick);
        var mortar = GamePalette.Lit("Block Mortar", new Color(0.92f, 0.88f, 0.8f));
        Armory.Part("Mortar", whole.Transform, PrimitiveMeshes.Cube, mortar, new Vector3(0f, 1.05f, 0f), new Vector3(2.7f, 2.1f, 0.8f));
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // Odd rows move by 0.17, a quarter of the 0.68 step, so the upright joints of
                // neighbouring rows don't line up.
                float x = -1.0f + c * 0.68f + (r % 2 == 0 ? 0f : 0.17f);
                // The mortar's front lies at z -0.4. Bricks 0.04 deep centred at -0.41 reach
                // -0.43, so they stand 0.03 proud, and rows 0.52 apart with bricks 0.44 high leave
                // 0.08 of mortar showing.
                Armory.Part("Face " + r + "." + c, whole.Transform, PrimitiveMeshes.Cube, brick, new Vector3(x, 0.28f + r * 0.52f, -0.41f),
                    new Vector3(0.6f, 0.44f, 0.04f));
            }
        }

        var broken = new SceneObject("Broken", root.Transform);
        // Hidden before anything is added to it, so PlayOnShow below isn't enabled, and plays no
        // dust, until the pieces are shown.
        broken.SetActive(false);
        // Needed before the loop, which adds each of the 12 bodies to its list.
        var block = root.AddComponent<Block>();
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                var piece = Armory.Part("Piece " + r + "." + c, broken.Transform, PrimitiveMeshes.Cube, brick,
                    new Vector3(-0.9f + c * 0.9f, 0.28f + r * 0.52f, 0f), new Vector3(0.8f, 0.46f, 0.7f));
                // The loose pieces get a layer of their own, so collision rules can treat them
                // apart from the block.
                piece.Layer = GameLayers.Debris;
                piece.AddComponent<BoxCollider>().Size = Vector3.One;
                var body = piece.AddComponent<Rigidbody>();
                body.Mass = 0.8f;
                block.explodablePieces.Add(body);
            }
        }

        // Hangs under the wall, so health and reward vanish with it, and sits at z -0.48, just in
        // front of the bricks at -0.43.
        var plate = WorldText.Canvas("Plate", whole.Transform, new Vector3(0f, 1.15f, -0.48f), new Vector2(1.8f, 1.2f), 1);
        WorldText.Picture(plate, "Back", _rounded, new Color(0.1f, 0.1f, 0.14f, 0.8f), new Vector2(0f, 18f), new Vector2(150f, 66f)).Type = ImageType.Sliced;
        block.healthText = WorldText.Label(plate, "Health", "40", _fonts.Heavy, 56f, GamePalette.White, 0.38f, 0.92f);
        WorldText.Picture(plate, "Coin", _coin, GamePalette.White, new Vector2(-34f, -36f), new Vector2(34f, 34f));
        var reward = WorldText.Label(plate, "Reward", "15$", _fonts.Heavy, 34f, GamePalette.Gold, 0.02f, 0.36f);
        reward.Alignment = TextAnchor.MiddleCenter;
        // Goes on the root because RewardLabel looks for Block on its own object; at its start it
        // writes the block's reward there, for instance 15 as "15$".
        root.AddComponent<RewardLabel>().text = reward;
        block.onePieceWall = whole;
        block.brokableWall = broken;
        block.radius = 4f;
        block.force = 320f;
        block.stunTime = 1f;
        block.hardVibrationModule = new VibrationModule(Juice.Buzz("Block Buzz", HapticPreset.HeavyImpact));
        broken.AddComponent<PlayOnShow>().effect = Juice.BurstAt("Block Dust", broken.Transform, new Vector3(0f, 1f, 0f),
            new Color(1f, 0.9f, 0.7f), s_brick, 40, 7f, 0.32f, 1.2f, 0.8f);
        spark.spark = new ReusableReference(Juice.Burst("Brick Chip", null, new Color(1f, 0.9f, 0.7f), s_brick, 10, 4f, 0.2f, 1f, 0.35f));
        // Only the wall shakes. ShotSpark skips the shake while this part is inactive, so hits
        // after the swap leave it alone.
        spark.shake = whole.Transform;
        return block;
    }

    /// <summary>
    /// Makes a crate whose meshes, plate and burst all hang under a root that holds the trigger,
    /// the body and the Destructible.
    /// </summary>
    private Destructible MoneyCrate()
    {
        var root = SceneObject.CreateTemplate("Money Crate");
        root.Layer = GameLayers.Enemies;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.4f, 1.4f);
        box.Center = new Vector3(0f, 0.7f, 0f);
        box.IsTrigger = true;
        // Kinematic, so gravity and forces don't move the crate.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var wood = GamePalette.Lit("Crate", s_crate);
        var band = GamePalette.Lit("Crate Band", Color.Lerp(s_crate, GamePalette.Ink, 0.4f));
        Armory.Part("Box", root.Transform, PrimitiveMeshes.Cube, wood, new Vector3(0f, 0.7f, 0f), new Vector3(1.3f, 1.3f, 1.3f));
        // Both bands are 1.34 across against the box's 1.3, so they stand out 0.02 on each side
        // and their faces never share a plane with the wood, which would flicker.
        Armory.Part("Band H", root.Transform, PrimitiveMeshes.Cube, band, new Vector3(0f, 0.7f, 0f), new Vector3(1.34f, 0.16f, 1.34f));
        Armory.Part("Band V", root.Transform, PrimitiveMeshes.Cube, band, new Vector3(0f, 0.7f, 0f), new Vector3(0.16f, 1.34f, 1.34f));
        // At z -0.7 the plate clears the bands, whose front is at -0.67.
        var plate = WorldText.Canvas("Plate", root.Transform, new Vector3(0f, 0.75f, -0.7f), new Vector2(1.2f, 0.9f), 1);
        WorldText.Picture(plate, "Coin", _coin, GamePalette.White, new Vector2(0f, 22f), new Vector2(46f, 46f));
        var text = WorldText.Label(plate, "Health", "10", _fonts.Heavy, 44f, GamePalette.White, 0f, 0.5f);

        var crate = root.AddComponent<Destructible>();
        crate.health = new Kovra.Platformer.Character.Health(20f);
        crate.money = 10f;
        // The same box that was set up as the trigger above, not a second collider.
        crate.col = box;
        crate.text = text;
        crate.StunnedDuration = 0.3f;
        var burst = new SceneObject("Burst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var chips = Juice.Burst("Crate Chips", burst.Transform, new Color(1f, 0.85f, 0.55f), s_crate, 30, 6f, 0.3f, 1.4f, 0.8f);
        var coins = Juice.Burst("Crate Coins", burst.Transform, new Color(1f, 0.95f, 0.5f), GamePalette.Gold, 18, 5f, 0.26f, 1.2f, 0.9f);
        var ring = Juice.Coin("Crate Sound", burst.Transform);
        // The crate has one slot for its destroy effects, so chips, coins and sound are bundled
        // into a group that fills it.
        var group = burst.AddComponent<ReusableGroup>();
        group.items = new AReusableItem?[] { chips, coins, ring };
        crate.destroyEffects = group;
        crate.generalHitSound = new VibrationModule(Juice.Hit("Crate Hit"));
        crate.hardVibrationModule = new VibrationModule(Juice.Buzz("Crate Buzz", HapticPreset.LightImpact));
        crate.destructibleDeathSound = new VibrationModule(Juice.Buzz("Crate Break", HapticPreset.MediumImpact));
        GateArt.Toughness(root, 0.8f, 1.6f, 15f, 300f);
        return crate;
    }
}
