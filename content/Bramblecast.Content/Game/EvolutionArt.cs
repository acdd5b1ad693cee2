/*
 * Builds the templates of the evolution loop when an EvolutionArt is constructed: a gun piece, two
 * mirrored screws that release it, and the rig that shows progress. The piece is made first
 * because each screw stores it in its spawn settings, while the rig depends only on the weapon
 * set, font and sprite handed in. Each builder assembles primitive parts, then adds the gameplay
 * component and fills its fields with the parts it has to drive. Small animator graphs give the
 * reactions; their states are identified by hashed names, so state names and hashes have to match.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Game;

/// <summary>
/// The gun evolution loop: the cork screw standing at a road side, whose spiral head turns and rises as
/// it is shot open and whose chute drops glowing gun pieces onto the road; the gun piece; and the rig on
/// the runner's back: a belt, a box of slots, and the panel with the next gun and the pieces towards it.
/// </summary>
public sealed class EvolutionArt
{
    /// <summary>
    /// Serves two animators, the screw's own and the one on its health panel, so both graphs need a
    /// state named "Hit".
    /// </summary>
    public static readonly int HitHash = Animator.StringToHash("Hit");
    public static readonly int CloseHash = Animator.StringToHash("Close");

    private static readonly Color s_screw = new(0.36f, 0.72f, 0.98f);
    private static readonly Color s_base = new(0.30f, 0.34f, 0.44f);
    private static readonly Color s_piece = new(1.00f, 0.70f, 0.20f);

    private readonly MenuFonts _fonts;
    private readonly Sprite _rounded;

    public EvolutionArt(MenuFonts fonts, Sprite rounded, ItemSet weapons)
    {
        // The font and sprite are stored before any builder runs, since Screw and ConveyorRig read
        // them from the fields.
        _fonts = fonts;
        _rounded = rounded;
        // Has to precede both screws: Screw copies this property into its spawn module, and would
        // store null if it ran earlier.
        Piece = GunPieceTemplate();
        // The right-hand screw passes -1 because the middle of the road lies towards -x from
        // there; the left one mirrors it.
        ScrewRight = Screw("Cork Screw R", -1f);
        ScrewLeft = Screw("Cork Screw L", 1f);
        Rig = ConveyorRig(weapons);
    }

    public GunPiece Piece { get; }

    /// <summary>The screw for the right side of the road; its chute points to the middle.</summary>
    public CorkScrew ScrewRight { get; }

    public CorkScrew ScrewLeft { get; }

    public Conveyor Rig { get; }

    /// <summary>
    /// Builds a loose physical piece. Unlike the screw's trigger, its box is solid and its body is
    /// not kinematic, so it falls, gets pushed and comes to rest on surfaces.
    /// </summary>
    private GunPiece GunPieceTemplate()
    {
        var root = SceneObject.CreateTemplate("Gun Piece");
        root.Layer = GameLayers.Pieces;
        var glow = GamePalette.Lit("Piece", s_piece, 0.55f);
        var dark = GamePalette.Lit("Piece Metal", GamePalette.Metal, 0.1f);
        Armory.Part("Body", root.Transform, PrimitiveMeshes.Cube, glow, Vector3.Zero, new Vector3(0.3f, 0.2f, 0.2f));
        // The quarter turn about z lays the upright cylinder along x, so the barrel sticks out of
        // the body's +x end.
        Armory.Part("Barrel", root.Transform, PrimitiveMeshes.Cylinder, dark, new Vector3(0.21f, 0.03f, 0f), new Vector3(0.09f, 0.11f, 0.09f),
            Rotation.Euler(0f, 0f, 90f));
        Armory.Part("Halo", root.Transform, PrimitiveMeshes.Sphere, GamePalette.Glow("Piece Halo", s_piece * 0.45f), Vector3.Zero, new Vector3(0.9f));
        var box = root.AddComponent<BoxCollider>();
        // One box slightly larger than the body does for the whole piece; the halo, at 0.9 across,
        // reaches far beyond it and is only for show.
        box.Size = new Vector3(0.36f, 0.22f, 0.24f);
        var body = root.AddComponent<Rigidbody>();
        // Heavy enough that the random shove of its start keeps it near the chute's mouth, on the road.
        body.Mass = 1f;
        body.Drag = 0.5f;
        var piece = root.AddComponent<GunPiece>();
        piece.experience = 2f;
        piece.body = body;
        piece.upForce = 5f;
        piece.softVibrationModule = new VibrationModule(Juice.Buzz("Piece Buzz", HapticPreset.Selection));
        piece.gunPieceCollectSound = new VibrationModule(Juice.Click("Piece Click"));
        // Piece and reference point at each other, so either one leads to the other.
        var reference = DataAsset.Create<GunPieceRef>();
        reference.Name = "gun piece";
        reference.prefab = piece;
        piece.pRef = reference;
        return piece;
    }

    /// <param name="name">The template's name.</param>
    /// <param name="inward">+1 when the road's middle is to the screw's right (+x), −1 to its left.</param>
    private CorkScrew Screw(string name, float inward)
    {
        var root = SceneObject.CreateTemplate(name);
        var trigger = root.AddComponent<BoxCollider>();
        // Size 3.6 around a centre at 1.8 covers the screw from the ground up, so the raised head
        // and most of the panel lie within the height of the trigger.
        trigger.Size = new Vector3(1.7f, 3.6f, 1.2f);
        trigger.Center = new Vector3(0f, 1.8f, 0f);
        trigger.IsTrigger = true;
        var metal = GamePalette.Lit("Screw Base", s_base);
        var blue = GamePalette.Lit("Screw", s_screw, 0.2f);
        var ridge = GamePalette.Lit("Screw Ridge", Color.Lerp(s_screw, GamePalette.White, 0.45f), 0.25f);
        Armory.Part("Base", root.Transform, PrimitiveMeshes.Cylinder, metal, new Vector3(0f, 0.35f, 0f), new Vector3(1.5f, 0.35f, 1.5f));
        Armory.Part("Sleeve", root.Transform, PrimitiveMeshes.Cylinder, metal, new Vector3(0f, 1.0f, 0f), new Vector3(0.9f, 0.4f, 0.9f));
        // Position and tilt both follow inward, so the end towards the road is always the lower
        // one. With inward 1 the chute lies at x 0.75 and turns -18 degrees, dipping its +x end;
        // with -1 both signs flip.
        var chute = Armory.Part("Chute", root.Transform, PrimitiveMeshes.Cube, metal, new Vector3(inward * 0.75f, 1.1f, -0.2f), new Vector3(0.9f, 0.16f, 0.5f),
            Rotation.Euler(0f, 0f, -inward * 18f));
        // An empty marker for where pieces appear. The chute ends near x 1.2 on the inward side,
        // so 1.3 is just past its lip.
        var mouth = new SceneObject("Mouth", root.Transform);
        mouth.Transform.LocalPosition = new Vector3(inward * 1.3f, 1.2f, -0.6f);

        // Core, ridges and cap all hang on this pivot, so moving or turning it carries the whole
        // spiral while base, sleeve and chute stay put.
        var head = new SceneObject("Head", root.Transform).Transform;
        head.LocalPosition = new Vector3(0f, 1.3f, 0f);
        Armory.Part("Core", head, PrimitiveMeshes.Cylinder, blue, new Vector3(0f, 0.7f, 0f), new Vector3(0.55f, 0.7f, 0.55f));
        for (int i = 0; i < 8; i++)
        {
            // Each bar is 0.17 higher and turned 40 degrees further than the last, which reads as
            // a thread. Bar 0 is at y 0.12 with no turn, bar 7 at y 1.31 with 280 degrees, inside
            // the core's 1.4 height.
            float y = 0.12f + i * 0.17f;
            Armory.Part("Ridge " + i, head, PrimitiveMeshes.Cube, ridge, new Vector3(0f, y, 0f), new Vector3(1.05f, 0.09f, 0.2f),
                Rotation.Euler(0f, i * 40f, 8f));
        }

        Armory.Part("Cap", head, PrimitiveMeshes.Sphere, blue, new Vector3(0f, 1.45f, 0f), new Vector3(0.6f));

        // The panel belongs to the root and not to the head, so the number stays still and
        // readable while the head turns.
        var sign = new SceneObject("Panel", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        var plate = Armory.Part("Plate", sign.Transform, PrimitiveMeshes.Cube, GamePalette.Unlit("Screw Plate", new Color(0.12f, 0.14f, 0.2f)),
            Vector3.Zero, new Vector3(1.5f, 0.62f, 0.06f));
        var text = new SceneObject("Health", sign.Transform);
        // The plate is 0.06 thick, so its face is at z -0.03; the text floats 0.02 in front of it
        // and is not swallowed by the plate.
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var mesh = text.AddComponent<TextMesh3D>();
        mesh.Font = _fonts.Heavy;
        mesh.FontSize = 96;
        mesh.CharacterSize = 0.05f;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.Color = GamePalette.White;
        mesh.SharedMaterial = GamePalette.Unlit("Screw Text", GamePalette.White);
        mesh.Text = "0.0";
        var panelAnimator = sign.AddComponent<Animator>();
        panelAnimator.Controller = PanelPunch();
        var panel = sign.AddComponent<CorkScrewHealthPanel>();
        panel.HealthPanelAnimator = panelAnimator;
        panel.hitAnim = HitHash;

        var sparks = Juice.BurstAt("Screw Sparks", root.Transform, new Vector3(0f, 2f, -0.6f), GamePalette.White, s_screw, 12, 4.5f, 0.22f, 0.8f, 0.3f);
        var controller = new AnimatorController("Cork Screw");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        // Holds the sleeve at 0.9, the width it was built with, so Rest leaves the model
        // unchanged.
        rest.SetCurve<Transform>("Sleeve", "localScale.x", AnimationCurve.Constant(0f, 0.1f, 0.9f));
        layer.DefaultState = layer.AddState("Rest", rest);
        var hit = new AnimationClip("Hit");
        // The knock widens the sleeve to 1.05 and ends on the 0.9 of Rest, so the transition of
        // zero duration causes no visible jump. The path is the part's name directly under the
        // root.
        hit.SetCurve<Transform>("Sleeve", "localScale.x", new AnimationCurve(new Keyframe(0f, 1.05f), new Keyframe(0.12f, 0.9f)));
        layer.AddState("Hit", hit).AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        var close = new AnimationClip("Close");
        // The base squashes to 0.25, stretches to 0.4 and ends at its built height of 0.35. Rest
        // has no curve for the base, so this last key is what brings it back to size.
        close.SetCurve<Transform>("Base", "localScale.y", new AnimationCurve(new Keyframe(0f, 0.25f), new Keyframe(0.1f, 0.4f), new Keyframe(0.2f, 0.35f)));
        layer.AddState("Close", close).AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var screw = root.AddComponent<CorkScrew>();
        screw.animator = animator;
        screw.hitAnim = HitHash;
        // This field takes the hash of the state named Close, the one that bounces the base.
        screw.acilma = CloseHash;
        screw.moveObject = head;
        // The start point equals the position the head was built at, so it does not jump when the
        // movement begins; the end lies 0.8 higher. No clip above touches Head, so the animator
        // does not compete with this movement.
        screw.moveData = new CorkScrew.MoveData { startLocalPoint = new Vector3(0f, 1.3f, 0f), endLocalPoint = new Vector3(0f, 2.1f, 0f) };
        screw.healthText = mesh;
        screw.hitEffect = sparks.effects[0];
        screw.damageMultplier = 1f;
        screw.health = new Kovra.Platformer.Character.Health(60f);
        screw.CorkScrewHealthPanel = panel;
        screw.hardVibrationModule = new VibrationModule(Juice.Buzz("Screw Buzz", HapticPreset.LightImpact));
        screw.CorkHitSound = new VibrationModule(Juice.Hit("Screw Hit"));
        screw.rotateSpeed = 25f;
        // The mouth marker and the shared piece template meet here: both screws release the same
        // Piece, each from its own chute.
        screw.spawnModule = new CorkScrew.SpawnModule
        {
            spawnPose = mouth.Transform,
            amount = 5,
            openAmount = 3,
            spawnDelay = 0.1f,
            openDelay = 1.5f,
            piece = Piece,
        };
        _ = chute;
        _ = plate;
        GateArt.Toughness(root, 1.2f, 2.4f, 20f, 500f);
        return screw;
    }

    /// <summary>The rig on the runner's back: the box of slots, the belt on top, and the panel over the shoulder.</summary>
    private Conveyor ConveyorRig(ItemSet weapons)
    {
        var root = SceneObject.CreateTemplate("Gun Rig");
        var follower = root.AddComponent<RigFollower>();
        var cube = new SceneObject("Follower", root.Transform);

        // The crate is its own object because its animator scales it as a whole; the belt and
        // panel are its siblings and do not bounce along.
        var boxObject = new SceneObject("Box", root.Transform);
        boxObject.Transform.LocalPosition = new Vector3(0f, 1.42f, -0.42f);
        var crate = GamePalette.Lit("Rig Box", new Color(0.28f, 0.32f, 0.42f));
        var rim = GamePalette.Lit("Rig Rim", s_piece, 0.3f);
        Armory.Part("Floor", boxObject.Transform, PrimitiveMeshes.Cube, crate, new Vector3(0f, -0.2f, 0f), new Vector3(0.78f, 0.06f, 0.42f));
        Armory.Part("Side L", boxObject.Transform, PrimitiveMeshes.Cube, crate, new Vector3(-0.39f, -0.06f, 0f), new Vector3(0.05f, 0.3f, 0.42f));
        Armory.Part("Side R", boxObject.Transform, PrimitiveMeshes.Cube, crate, new Vector3(0.39f, -0.06f, 0f), new Vector3(0.05f, 0.3f, 0.42f));
        Armory.Part("Front", boxObject.Transform, PrimitiveMeshes.Cube, crate, new Vector3(0f, -0.06f, 0.2f), new Vector3(0.78f, 0.3f, 0.05f));
        Armory.Part("Back", boxObject.Transform, PrimitiveMeshes.Cube, rim, new Vector3(0f, -0.1f, -0.21f), new Vector3(0.8f, 0.22f, 0.05f));
        var start = new SceneObject("Start", boxObject.Transform);
        // Start is the first slot, and the grid values below are chosen around it. Three columns
        // 0.24 apart run from x -0.24 to 0.24, and two rows 0.18 apart from z -0.09 to 0.09, so
        // the slots are centred between the walls. Changing the counts or distances means moving
        // this point too.
        start.Transform.LocalPosition = new Vector3(-0.24f, -0.08f, -0.09f);
        var animator = boxObject.AddComponent<Animator>();
        animator.Controller = BoxBounce();
        var box = boxObject.AddComponent<BulletBox>();
        box.row = 2;
        box.col = 3;
        box.startPoint = start.Transform;
        box.verticalDistance = 0.18f;
        box.horizontalDistance = 0.24f;
        box.yDistanceY = 0.04f;
        box.animator = animator;
        // Must match the state name that BoxBounce adds.
        box.action = Animator.StringToHash("Land");

        var belt = Armory.Part("Belt", root.Transform, PrimitiveMeshes.Cube, Stripes(), new Vector3(0.5f, 1.55f, -0.2f), new Vector3(0.16f, 0.05f, 0.6f),
            Rotation.Euler(-28f, 0f, 0f));
        var scroll = belt.AddComponent<ConveyorVisual>();
        scroll.rd = belt.GetComponent<MeshRenderer>();
        scroll.speed = 1.2f;

        var panel = WorldText.Canvas("Panel", root.Transform, new Vector3(0f, 2.75f, 0f), new Vector2(1.5f, 0.5f), 2);
        // The rig follows the runner, so the canvas gets a component that turns it to the camera.
        panel.SceneObject.AddComponent<Kovra.UI.CanvasLookAtCamera>();
        follower.panel = panel;
        WorldText.Picture(panel, "Back", _rounded, new Color(0.06f, 0.1f, 0.16f, 0.78f), Vector2.Zero, new Vector2(150f, 50f)).Type = ImageType.Sliced;
        // Starts without a sprite; the conveyor gets this image as its weaponIcon. PreserveAspect
        // keeps a gun picture that is not square from being stretched to the 44 by 44 frame.
        var icon = WorldText.Picture(panel, "Icon", null, GamePalette.White, new Vector2(-50f, 0f), new Vector2(44f, 44f));
        icon.PreserveAspect = true;
        var text = WorldText.Label(panel, "Progress", "0 / 10", _fonts.Heavy, 24f, GamePalette.White, 0.38f, 1f);
        ((RectTransform)text.Transform).OffsetMin = new Vector2(44f, 0f);
        var track = WorldText.Picture(panel, "Track", _rounded, new Color(1f, 1f, 1f, 0.22f), new Vector2(22f, -12f), new Vector2(88f, 12f));
        track.Type = ImageType.Sliced;
        // Centred on the track but 2 units smaller each way, so a rim of 1 unit stays visible
        // around it.
        var fill = WorldText.Picture(panel, "Fill", _rounded, s_piece, new Vector2(22f, -12f), new Vector2(86f, 10f));
        // FillAmount only has an effect on a Filled image, which is why this one is not Sliced
        // like the track. It starts at 0, an empty bar to go with the label "0 / 10".
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Added last because its fields take the box, marker, label, bar and icon made above.
        var conveyor = root.AddComponent<Conveyor>();
        conveyor.sideSpeed = 5f;
        conveyor.backwardSpeed = 2f;
        conveyor.box = box;
        // An arch from 0 up to 0.9 at the midpoint and back to 0, so whatever it offsets starts
        // and ends without displacement.
        conveyor.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.9f), new Keyframe(1f, 0f));
        conveyor.CubeTest = cube;
        conveyor.itemSet = weapons;
        conveyor.progressText = text;
        conveyor.filledImage = fill;
        conveyor.weaponIcon = icon;
        return conveyor;
    }

    /// <summary>
    /// Paints the belt's texture in code, one colour per row of pixels, and puts it on a lit white
    /// material so the colours show untinted.
    /// </summary>
    private static Material Stripes()
    {
        // Repeat wrapping is needed because the material tiles the texture three times along v;
        // clamped, the last row would smear over the rest.
        var texture = new Texture2D(8, 32) { Name = "Belt Stripes", WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 32; y++)
        {
            // Integer division groups rows in fours: 0 to 3 are grey, 4 to 7 orange, 8 to 11 grey
            // again. The 32 rows hold exactly four pairs, so the pattern also joins up where the
            // texture repeats.
            var c = (y / 4) % 2 == 0 ? new Color32(60, 66, 80, 255) : new Color32(250, 180, 60, 255);
            for (int x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        // SetPixel changes only the copy in memory; Apply sends the finished pixels to the
        // graphics card.
        texture.Apply();
        var material = GamePalette.Lit("Belt", GamePalette.White);
        material.MainTexture = texture;
        material.MainTextureScale = new Vector2(1f, 3f);
        return material;
    }

    /// <summary>
    /// Makes the graph for the health panel: Hit enlarges it to 1.15 and eases back to 1 in 0.12
    /// seconds, then cuts to Rest, which holds the same 1, so nothing snaps.
    /// </summary>
    private static AnimatorController PanelPunch()
    {
        var controller = new AnimatorController("Screw Panel");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        rest.SetCurve<Transform>(string.Empty, "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        rest.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        layer.DefaultState = layer.AddState("Rest", rest);
        var hit = new AnimationClip("Hit");
        var punch = new AnimationCurve(new Keyframe(0f, 1.15f), new Keyframe(0.12f, 1f));
        hit.SetCurve<Transform>(string.Empty, "localScale.x", punch);
        // Cloned so that width and height keep separate curve objects, though their keys are equal
        // and the panel grows evenly.
        hit.SetCurve<Transform>(string.Empty, "localScale.y", punch.Clone());
        layer.AddState("Hit", hit).AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        return controller;
    }

    /// <summary>
    /// Makes the graph for the crate. Land presses its height to 0.8, springs to 1.15 at 0.08
    /// seconds and ends at 1, matching Rest; width and depth have no curves and stay as built.
    /// </summary>
    private static AnimatorController BoxBounce()
    {
        var controller = new AnimatorController("Rig Box");
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip("Rest");
        rest.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        layer.DefaultState = layer.AddState("Rest", rest);
        var land = new AnimationClip("Land");
        land.SetCurve<Transform>(string.Empty, "localScale.y", new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.08f, 1.15f), new Keyframe(0.18f, 1f)));
        layer.AddState("Land", land).AddTransition(layer.DefaultState).WithExitTime(1f).WithDuration(0f, true);
        return controller;
    }
}
