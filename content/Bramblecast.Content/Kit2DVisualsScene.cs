/*
 * Builds a night garden that mixes level elements with ordinary scene objects. Build registers the
 * decoration set, fills a LevelBuilder with tiles, plants, lights, a rope, a liquid tank and a
 * sign, and then loads the level into a LevelPlayer. The lamp posts, elastic band, crate, firefly
 * and plaque are made directly in the scene by the Build helpers. Ids returned by the builder go
 * to the scripts that act on level elements, next to the player that holds them. Most heights are
 * measured from GroundTop, so the separate parts line up only while they share it.
 */
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Kit2D;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Fx;
using Kovra.HyperCasualSetup.MeshDeformer;

namespace Bramblecast.Content;

/// <summary>
/// A side-view garden of the 2D level kit's visuals, played as a level over a decoration set: tile-layer
/// ground and a floating ledge drawn by rule tiles (and solid through their colliders), bushes, flowers
/// and stones placed by a decoration element (one stone's id is missing, so it shows the magenta
/// placeholder), two lamps switched and recoloured by the switches below, a sign counting the presses,
/// a fence whose posts stand at the poses of a repeater along a path, and a wooden crate dropped on the
/// ground that dents where it lands and where the player's pebbles strike it.
/// </summary>
public static class Kit2DVisualsScene
{
    public const string Name = "kit2d-visuals";

    public const string DecorationAddress = "kit2d-visuals/decoration";

    /// <summary>
    /// Grass and Dirt are positions in the decoration set's TileSets list, where slot 0 holds an
    /// empty entry. They must follow the order in which BuildDecorationSet adds the tiles.
    /// </summary>
    private const int Grass = 1;
    private const int Dirt = 2;
    /// <summary>
    /// World height of the walking surface. Tiles, plants, fence, lamp posts, rope hooks and the
    /// crate's unseen floor are all placed from it.
    /// </summary>
    private const float GroundTop = -5.5f;

    private static readonly Color s_sky = new(0.16f, 0.20f, 0.36f);
    private static readonly Color s_post = new(0.55f, 0.38f, 0.24f);
    private static readonly Color s_pole = new(0.22f, 0.23f, 0.28f);

    /// <summary>Builds the garden in the current world; returns the main camera.</summary>
    public static Camera Build()
    {
        var regular = Font.Load(ContentFiles.RegularFont);
        regular.Bold = Font.Load(ContentFiles.BoldFont);
        // Fills the default font only when none is set yet, so an earlier choice stays. It has to
        // happen before SignTemplate, whose text layers read Font.Default.
        Font.Default ??= regular;

        var camera = MakeCamera();
        var moon = new SceneObject("Moon");
        moon.Transform.EulerAngles = new Vector3(35f, -20f, 0f);
        var light = moon.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(0.62f, 0.66f, 0.86f);
        light.Intensity = 0.2f;

        var decoration = BuildDecorationSet();
        Assets.Catalog.Register(DecorationAddress, decoration);
        BuildFence();

        var b = new LevelBuilder();
        // The position lies half a cell below GroundTop, because cells are centred on their
        // coordinates. The 11 columns therefore cover x from -5.5 to 5.5 and the grass row's top
        // edge is at -5.5. The dirt starts at row -3 and is three rows high, which fills the rows
        // just under the grass.
        b.Add<TilemapComponent>(new TilemapComponent.Data
        {
            position = new Vector3(-5f, GroundTop - 0.5f, 0f),
            atoms = new[]
            {
                Atom(0, 0, 11, 1, Grass), Atom(0, -3, 11, 3, Dirt),
            },
        });
        // The same half-cell rule puts this ledge's top at -1.2 + 0.5 = -0.7, across x from -2 to
        // 2. The two dirt cells hang under its middle columns.
        b.Add<TilemapComponent>(new TilemapComponent.Data
        {
            position = new Vector3(-1.5f, -1.2f, 0f),
            atoms = new[] { Atom(0, 0, 4, 1, Grass), Atom(1, -1, 2, 1, Dirt) },
        });

        // Node heights are relative to GroundTop. The last two nodes use 4.8, which gives -5.5 +
        // 4.8 = -0.7, the top of the floating ledge, so moving the ledge means changing them too.
        // The first number of each node is its place in the visuals list, and 9 is deliberately
        // past its end.
        b.Add<DecorationComponent>(new DecorationComponent.Data
        {
            name = "garden", setId = 0, position = new Vector3(0f, GroundTop, -0.2f),
            nodes = new[]
            {
                Node(0, -4.2f, 0f, 1.1f), Node(1, -3.1f, 0f, 1f), Node(2, -2.4f, 0f, 0.9f), Node(3, -1.2f, 0f, 1f),
                Node(0, 0.9f, 0f, 0.9f), Node(2, 1.8f, 0f, 1f), Node(1, 2.6f, 0f, 0.9f), Node(0, 4.1f, 0f, 1.2f),
                Node(9, 3.3f, 0f, 1f),
                Node(2, -0.6f, 4.8f, 0.9f), Node(1, 0.5f, 4.8f, 1f),
            },
        });

        // Light ids in left-to-right order. The lamp posts are later built from the same two x
        // values in the same order, so index i means the same lamp in LampIds and in Bulbs.
        var lamps = new List<int>();
        foreach (float x in new[] { -3.4f, 3.4f })
        {
            // The 3.1 matches the height at which BuildLampPost puts the bulb. The light itself is
            // moved 1.2 towards the camera, in front of the bulb and the tiles.
            var bulbAt = new Vector3(x, GroundTop + 3.1f, 0f);
            lamps.Add(b.Add<LightComponent>(new LightComponent.Data
            {
                position = bulbAt + new Vector3(0f, 0f, -1.2f), range = 7f, intensity = 2.2f, color = new Color(1f, 0.78f, 0.36f),
            }));
        }

        // A rope hung between the two lamp caps: the level's rope element pinned to two static bodies.
        var leftHook = Hook("Left Hook", new Vector3(-3.4f, GroundTop + 3.62f, 0f));
        // A cap is centred 3.55 above the ground and is 0.1 thick, so its top is at 3.6 and the
        // hook sits 0.02 above it.
        var rightHook = Hook("Right Hook", new Vector3(3.4f, GroundTop + 3.62f, 0f));
        // The rope's position is the left hook, 0.1 nearer the camera, and its points are offsets
        // from there: the first is (0, 0) and the last (6.8, 0), at the right hook.
        int rope = b.Add<Rope2DComponent>(new Rope2DComponent.Data
        {
            lineRes = RopeLine("Garland", 0.12f, new Color32(236, 224, 196, 255)),
            position = new Vector3(-3.4f, GroundTop + 3.62f, -0.1f),
            positions = Garland(-3.4f, 3.4f, 9),
            physics = new LineRendererPlus.PhysicalProperties { pieceMass = 0.15f, thicknessMultiplayer = 1f, pieceDrag = 0.6f },
        });
        // Wire joins elements by id, so each hook, which is a plain scene object, is first wrapped
        // in a SceneReferenceComponent element. Input 0 takes the left hook and input 1 the right,
        // the same order as the rope's points.
        b.Wire(rope, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = leftHook }), 0);
        b.Wire(rope, 1, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = rightHook }), 0);

        // A tank of liquid the player can pick up and slosh.
        var liquid = new LiquidSimulationComponent.Data
        {
            position = new Vector3(0f, 1.9f, 0.1f),
            simulationResolution = new LiquidSimulationComponent.Int2(96, 64),
            maxParticleCount = 256,
            initialParticleCount = 220,
            walls = new[]
            {
                new LiquidSimulationComponent.Polygon { points = new[] { new Vector2(-1.8f, -1.2f), new Vector2(-1.8f, 1.2f), new Vector2(1.8f, 1.2f), new Vector2(1.8f, -1.2f) } },
            },
        };
        // The shader is set on the data before it is handed to Add. The 96 by 64 grid and the 3.6
        // by 2.4 wall box share a 3:2 ratio, so a change to one suggests the same change to the
        // other. The tank starts with 220 particles out of at most 256.
        liquid.shaderControl.shader = LiquidKernels.CreateShader();
        int liquidId = b.Add<LiquidSimulationComponent>(liquid);

        var sign = SignTemplate();
        int signId = b.Add<TextMeshComponent>(new TextMeshComponent.Data
        {
            text = "Tap a switch", textMeshRes = sign, position = new Vector3(0f, 5.3f, 0f), color = new Color(1f, 0.92f, 0.55f),
        });

        // Comes after the last Add and Wire call, so that the built level holds every element and
        // link.
        var level = b.BuildLevel("lantern garden");
        level.decorationSet = new AssetReferenceDecorSet(DecorationAddress);
        var player = new SceneObject("level").AddComponent<LevelPlayer>();
        player.LoadLevel(level, null, true, null);

        var posts = new List<MeshRenderer>();
        foreach (float x in new[] { -3.4f, 3.4f })
        {
            posts.Add(BuildLampPost(new Vector3(x, GroundTop, 0.3f)));
        }

        var glow = new SceneObject("Lamp Glow").AddComponent<LampLinker>();
        glow.Player = player;
        glow.LampIds = lamps.ToArray();
        glow.Bulbs = posts.ToArray();

        var dragger = new SceneObject("Tank Dragger").AddComponent<TankDragger>();
        dragger.Camera = camera;
        dragger.Player = player;
        dragger.LiquidId = liquidId;

        var handle = BuildBand(camera);
        var crate = BuildCrate(camera);
        // Comes after the tank dragger, band handle and crate tapper exist, because the splat
        // painter is given a reference to each of them.
        BuildSplats(camera, dragger, handle, crate);
        BuildFirefly();
        RichPlaque(regular);

        var overlay = new SceneObject("Overlay").AddComponent<VisualsOverlay>();
        overlay.Player = player;
        overlay.LampIds = lamps.ToArray();
        overlay.SignId = signId;
        return camera;
    }

    /// <summary>
    /// Makes a static 2D body with no visible shape. Being static, it stays in place however the
    /// rope pulls on it.
    /// </summary>
    private static Engine.Physics2D.Rigidbody2D Hook(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<Engine.Physics2D.Rigidbody2D>();
        body.BodyType = Engine.Physics2D.RigidbodyType2D.Static;
        return body;
    }

    /// <summary>Points of a rope a little longer than the gap, so it hangs in a curve.</summary>
    private static Vector2[] Garland(float from, float to, int links)
    {
        // A chain of n links needs n + 1 points, so the nine links asked for here give ten.
        var points = new Vector2[links + 1];
        for (int i = 0; i <= links; i++)
        {
            // Runs from 0 to 1 along the rope. The height follows -1.1 * 4t(1 - t), which is 0 at
            // both ends and would be -1.1 at the middle. For i = 4 of 9, t is 0.444 and the point
            // is about (3.02, -1.09). The count must be at least 1, since 0 / 0f would make the
            // point NaN.
            float t = i / (float)links;
            points[i] = new Vector2((to - from) * t, -1.1f * 4f * t * (1f - t));
        }

        return points;
    }

    /// <summary>A line template drawn with a painted cord sprite.</summary>
    private static LineRendererPlus RopeLine(string name, float width, Color32 colour)
    {
        var t = SceneObject.CreateTemplate(name);
        var skin = t.AddComponent<SkinnedMeshRenderer>();
        var texture = SpritePainter.Cord(name + " cord", colour);
        // The material and the sprite below use the same texture, and the sprite spans all of it
        // with its pivot in the centre.
        skin.SharedMaterial = new Material(Material.UnlitShader) { Name = name, MainTexture = texture };
        var line = t.AddComponent<LineRendererPlus>();
        line.Skin = skin;
        line.Width = width;
        line.SpriteSet = new LineRendererPlus.Sprites
        {
            middle = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)),
        };
        return line;
    }

    /// <summary>Paint splats where the player taps: one mesh of fading sprite quads.</summary>
    private static void BuildSplats(Camera camera, TankDragger tank, BandHandle handle, CrateTapper crate)
    {
        var o = new SceneObject("Splats");
        var filter = o.AddComponent<MeshFilter>();
        var sprite = SpritePainter.Splat("splat");
        // The material takes its texture from the same sprite that the particles are given, so the
        // quads' texture coordinates match the picture being drawn.
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.SpriteShader) { Name = "splats", MainTexture = sprite.Texture };
        var painter = o.AddComponent<SplatPainter>();
        painter.Camera = camera;
        painter.Tank = tank;
        painter.Handle = handle;
        painter.Crate = crate;
        painter.splats = new SplatterParticles
        {
            sprites = new[] { sprite }, fadeInTime = 0.12f, fadeOutTime = 1.5f, size = 1.3f, lifeTime = 6f,
            color = new Color(0.95f, 0.35f, 0.62f), meshFilter = filter,
        };
    }

    /// <summary>
    /// An elastic band from the garden's centre (the band model's fixed end lies at the world origin) to a
    /// handle the player pulls; on release the handle jumps home and the band snaps, then stretches out again.
    /// </summary>
    private static BandHandle BuildBand(Camera camera)
    {
        // The home position. The handle starts here, the anchor stands here and BandHandle.Rest
        // gets the same value, so the three have to change together.
        var rest = new Vector3(2.4f, -0.2f, -0.3f);
        var knob = new Material(Material.LitShader) { Name = "band knob", Color = new Color(0.95f, 0.45f, 0.3f) };
        var handleObject = Part(new SceneObject("Band").Transform, "Band Handle", PrimitiveKind.Sphere, rest, new Vector3(0.42f), knob);
        var pin = Part(handleObject.Transform.Parent!, "Band Pin", PrimitiveKind.Sphere, new Vector3(0f, 0f, -0.3f), new Vector3(0.22f), knob);
        // The anchor is an object of its own, not a child of the handle, so it stays at the rest
        // position while the handle is pulled away.
        var anchor = new SceneObject("Band Anchor");
        anchor.Transform.Position = rest;
        var template = SceneObject.CreateTemplate("Elastic Band");
        var band = template.AddComponent<ElasticBand>();
        band.AnchorPoint = anchor;
        band.material = new Material(Material.SpriteShader) { Name = "band", Color = new Color(0.98f, 0.62f, 0.35f) };
        band.setting = new ElasticBand.Settings
        {
            type = ElasticBand.DataType.Linear, width = 3, mass = 1f, numberOfSpring = 10, springConstant = 60f, drag = 0.4f, gravityScale = 0.05f,
        };
        // The band is set up on a template and then copied under the handle, so the copy moves
        // with it. The zero local position puts its origin at the handle's centre.
        var live = EngineObject.Instantiate(band, handleObject.Transform);
        live.Transform.LocalPosition = Vector3.Zero;
        // The width is set on the live copy, not on the template, and relies on Graphics existing
        // as soon as Instantiate returns.
        live.Graphics!.Skin.Width = 0.14f;
        var handle = handleObject.AddComponent<BandHandle>();
        handle.Camera = camera;
        handle.Band = live;
        handle.Rest = rest;
        pin.Transform.Position = new Vector3(0f, 0f, -0.3f);
        return handle;
    }

    /// <summary>
    /// A crate dropped at the start onto an unseen 3D ground along the tile ground's top; it only falls, so
    /// pebbles dent it without knocking it away. Its sides dent (the crate is its own
    /// deformable), a red board on its front breaks into three pieces under a hard hit and a tag on its side
    /// hangs from a joint that the landing's jolt wears through. A tap on the crate throws a pebble at it.
    /// </summary>
    private static CrateTapper BuildCrate(Camera camera)
    {
        var ground = new SceneObject("Crate Ground");
        // The box is 2 high and centred 1 below GroundTop, so its upper face lies exactly at
        // GroundTop. It has a collider but no renderer.
        ground.Transform.Position = new Vector3(0f, GroundTop - 1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 6f);

        const float size = 1.3f;
        var wood = new Material(Material.LitShader) { Name = "crate", MainTexture = SpritePainter.CrateFace("crate side", new Color32(196, 140, 84, 255)) };
        var crate = new SceneObject("Crate");
        // Half the crate is 0.65 high, so its underside starts 2.35 above the ground and its
        // centre comes to rest near GroundTop + 0.65. The 25 degree turn is about the vertical
        // axis only, which keeps the base flat for the landing.
        crate.Transform.Position = new Vector3(-2.3f, GroundTop + 3f, 0f);
        crate.Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        var filter = crate.AddComponent<MeshFilter>();
        filter.SharedMesh = CrateMesh.Box("crate", new Vector3(size), 12);
        crate.AddComponent<MeshRenderer>().SharedMaterial = wood;
        crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

        var red = new Material(Material.LitShader) { Name = "crate board", Color = new Color(0.86f, 0.3f, 0.24f) };
        // The front face is at z = -0.65. The board's centre at -0.685 less half its 0.06
        // thickness leaves a gap of 0.005, so the two surfaces don't overlap.
        var board = CratePart(crate.Transform, "Crate Board", new Vector3(0f, 0.1f, -0.5f * size - 0.035f), new Vector3(1.12f, 0.3f, 0.06f), red, 0.2f);
        var pieces = new MeshFilter[3];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The three centres are at -0.374, 0 and 0.374. With a width of 0.365 they leave gaps
            // of 0.009 and cover 1.113 of the board's 1.12, so together they match the whole
            // board.
            var piece = CratePart(board.Transform, "Board Piece", new Vector3((i - 1) * 0.374f, 0f, 0f), new Vector3(0.365f, 0.3f, 0.06f), red, 0.07f);
            pieces[i] = piece.GetComponent<MeshFilter>()!;
        }

        var paper = new Material(Material.LitShader) { Name = "crate tag", Color = new Color(0.93f, 0.88f, 0.74f) };
        // Placed like the board, but on the +x side: its inner face is at 0.675 - 0.02 = 0.655,
        // just clear of the crate's side at 0.65.
        var tag = CratePart(crate.Transform, "Crate Tag", new Vector3(0.5f * size + 0.025f, 0.15f, -0.15f), new Vector3(0.04f, 0.36f, 0.26f), paper, 0.1f);

        // Added once the board, its pieces and the tag exist, because the three lists below point
        // at their mesh filters and bodies.
        var root = crate.AddComponent<DeformableRootObject>();
        root.deformables = new[]
        {
            new DeformableRootObject.Deformable
            {
                minDeformRadius = 0.5f, maxDeformDistance = 0.16f, damageFalloff = 1f, damageMultiplier = 1f, minDamageTreshold = 2.5f, meshFilter = filter,
            },
        };
        // The board is named by its own mesh filter, and the pieces array holds the smaller boxes
        // that replace it. Both must come from the same CratePart objects.
        root.breakables = new[]
        {
            new DeformableRootObject.Breakable
            {
                breakTreshold = 11f, meshFilter = board.GetComponent<MeshFilter>(), pieces = pieces, piecesPhysicMaterial = new PhysicsMaterial("splinters", 0.8f),
            },
        };
        // The entry names the tag by its Rigidbody, so CratePart must have given the tag one
        // before this point.
        root.breakableJoints = new[]
        {
            new DeformableRootObject.BreakableJoint
            {
                minTensionTreshold = 4f, tensionMultiplier = 1f, totalDurability = 0.4f, body = tag.GetComponent<Rigidbody>(),
            },
        };

        var stone = new Material(Material.LitShader) { Name = "pebble", Color = new Color(0.62f, 0.62f, 0.68f) };
        var pebbles = new Rigidbody[4];
        var bag = new SceneObject("Pebbles").Transform;
        for (int i = 0; i < pebbles.Length; i++)
        {
            // Part takes a world position, so the four pebbles wait at y = -40, far below the
            // view, until CrateTapper uses them from the array.
            var pebble = Part(bag, "Pebble", PrimitiveKind.Sphere, new Vector3(0f, -40f, 0f), new Vector3(0.26f), stone);
            pebble.AddComponent<SphereCollider>();
            pebbles[i] = pebble.AddComponent<Rigidbody>();
            pebbles[i].Mass = 1.5f;
        }

        var tapper = new SceneObject("Crate Tapper").AddComponent<CrateTapper>();
        tapper.Camera = camera;
        tapper.Crate = root;
        tapper.Pebbles = pebbles;
        return tapper;
    }

    /// <summary>A box-shaped part of the crate with its own body (its collider, joint and listener come from the crate's root).</summary>
    private static SceneObject CratePart(Transform parent, string name, Vector3 at, Vector3 size, Material material, float mass)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        // The size goes into the mesh and the object's scale stays at 1. The pieces are children
        // of the board, so a scale on the board would stretch them and their offsets as well.
        o.AddComponent<MeshFilter>().SharedMesh = CrateMesh.Box(name, size, 1);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    /// <summary>A glowing firefly flying over the garden with afterimages behind it.</summary>
    private static void BuildFirefly()
    {
        var glow = new Material(Material.UnlitShader) { Name = "firefly", Color = new Color(1f, 0.95f, 0.55f) };
        var fly = Part(new SceneObject("Firefly Path").Transform, "Firefly", PrimitiveKind.Sphere, new Vector3(0f, -3.3f, -0.5f), new Vector3(0.26f), glow);
        var mover = fly.AddComponent<Firefly>();
        mover.Centre = new Vector3(0f, -3.3f, -0.5f);
        var trail = fly.AddComponent<MeshRendererTrail>();
        // The trail copies the renderer of the object it sits on, with a material of its own so
        // that the firefly's glow material isn't used for the afterimages.
        trail.target = fly.GetComponent<MeshRenderer>();
        trail.materialOverride = new Material(Material.UnlitShader) { Name = "firefly trail" };
        trail.RenderData.time = 0.45f;
        trail.RenderData.shadowCount = 6;
        // The gradient goes from a bright yellow at 0.8 alpha to a dull orange at 0.1 alpha.
        // Halfway, the blend is (0.95, 0.625, 0.275) at 0.45 alpha.
        var fade = new Gradient();
        fade.SetKeys(
            new[] { new GradientColorKey(new Color(1f, 0.85f, 0.35f), 0f), new GradientColorKey(new Color(0.9f, 0.4f, 0.2f), 1f) },
            new[] { new GradientAlphaKey(0.8f, 0f), new GradientAlphaKey(0.1f, 1f) });
        trail.RenderData.color = fade;
    }

    /// <summary>
    /// The rectangle is in cells, with x and y as its lowest corner, and the id is an index into
    /// the set's TileSets.
    /// </summary>
    private static Piece.Atom Atom(int x, int y, int w, int h, int id) => new() { rectangle = new Piece.RectInt(x, y, w, h), decorationID = id };

    /// <summary>
    /// Mirrors some plants so that repeated sprites look less alike. The choice comes from x alone,
    /// so it is the same on each run: x = 1.8 gives 18, which is even and flips, while x = 0.5
    /// gives 5 and doesn't. The bit test also works for negative x.
    /// </summary>
    private static DecorationComponent.Node Node(int decorId, float x, float y, float scale) => new()
    {
        decorId = decorId,
        transformInfo = new DecorationComponent.TransformInfo { position = new Vector3(x, y, 0f), rotation = Quaternion.Identity, scale = new Vector3(scale) },
        flipX = ((int)(x * 10f) & 1) == 0,
    };

    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera looks along +z, so a smaller z is nearer. Plants at -0.2 are drawn in front
        // of the tiles at 0, with the lamp posts at 0.3 and the fence at 0.8 behind them.
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9f;
        camera.ClearColor = s_sky;
        return camera;
    }

    private static DecorationSet BuildDecorationSet()
    {
        var set = DataAsset.Create<DecorationSet>();
        set.Name = "garden decoration";
        // An empty entry takes slot 0, so that grass lands on 1 and dirt on 2, the values of the
        // constants.
        set.TileSets.AddElement(default);
        set.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(RuleTile("grass tile", SpritePainter.Tile("grass", grass: true))));
        set.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(RuleTile("dirt tile", SpritePainter.Tile("dirt", grass: false))));

        var visuals = DataAsset.Create<VisualSet>();
        visuals.Name = "garden visuals";
        // The order gives the ids used by the garden's nodes: 0 bush, 1 red flower, 2 violet
        // flower, 3 stone. New visuals belong at the end, though six more would give id 9 a
        // picture and end its use as a missing one.
        visuals.visuals.AddElement(new Visual(SpritePainter.Blobs("bush", 80, 52, new Color32(58, 140, 66, 255),
            new Vector3(22f, 18f, 17f), new Vector3(42f, 26f, 24f), new Vector3(60f, 17f, 16f))));
        visuals.visuals.AddElement(new Visual(SpritePainter.Flower("red flower", new Color32(232, 76, 92, 255))));
        visuals.visuals.AddElement(new Visual(SpritePainter.Flower("violet flower", new Color32(160, 110, 230, 255))));
        visuals.visuals.AddElement(new Visual(SpritePainter.Blobs("stone", 56, 32, new Color32(150, 150, 158, 255),
            new Vector3(20f, 12f, 12f), new Vector3(34f, 14f, 14f))));
        set.VisualSets.AddElement(visuals);
        return set;
    }

    private static RuleTile RuleTile(string name, Sprite sprite)
    {
        var tile = DataAsset.Create<RuleTile>();
        tile.Name = name;
        tile.m_DefaultSprite = sprite;
        tile.material = new Material(Material.LitShader) { Name = name };
        // The single rule sets no neighbour conditions and has the same sprite as the default, so
        // a tile looks the same wherever it stands.
        tile.rules.Add(new RuleTile.Rule { sprite = sprite });
        return tile;
    }

    /// <summary>A fence behind the garden: posts at the poses a repeater steps along a gentle curve, joined by two rails.</summary>
    private static void BuildFence()
    {
        var fence = new SceneObject("Fence");
        fence.Transform.Position = new Vector3(0f, GroundTop, 0.8f);
        var path = new BezierPath3D { controlMode = BezierPath3D.ControlMode.Automatic };
        foreach (var p in new[] { new Vector3(-4.8f, 0f, 0f), new Vector3(0f, 0.35f, 0f), new Vector3(4.8f, 0f, 0f) })
        {
            path.Points.Add(new BezierPath3D.Point(p, p, p));
        }

        path.UpdateControlsForAuto();
        // An empty object that only fills the repeater's prefab list. The visible posts are made
        // by Part in the loop below, from the poses alone.
        var template = SceneObject.CreateTemplate("Fence Post");
        var repeater = new BezierRepeaterComponent.Repeater
        {
            prefabReferences = new Component?[] { template.Transform },
            sampleStep = new BezierRepeaterComponent.Step(BezierRepeaterComponent.StepType.SmallAccurate, 0.8f),
            stepPerSpawn = 1,
            path = path,
        };
        // The path's points are relative to the fence, so its position is passed as the base pose
        // and WorldSpaceCurrent can be used directly as a world position.
        var poses = new BezierRepeaterComponent.PoseEnumerator(repeater, new Pose(fence.Transform.Position, Quaternion.Identity));
        var material = new Material(Material.LitShader) { Name = "fence", Color = s_post };
        // Null until the first post is placed, so rails start at the second one: n posts get n - 1
        // spans of two rails each.
        Vector3? previous = null;
        while (poses.MoveNext())
        {
            var pose = poses.WorldSpaceCurrent;
            // Raising the centre by 0.55, half the post's height, puts its foot on the path.
            Part(fence.Transform, "Fence Post", PrimitiveKind.Cube, pose.Position + new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f), material);
            if (previous is { } from)
            {
                foreach (float h in new[] { 0.35f, 0.8f })
                {
                    var a = from + new Vector3(0f, h, 0.05f);
                    var b = pose.Position + new Vector3(0f, h, 0.05f);
                    // The rail is a cube stretched along x, centred between the two posts and as
                    // long as the distance between them. The rotation then tilts it to the slope:
                    // a rise of 0.1 over a run of 0.8 gives a length of about 0.81 and an angle of
                    // about 7.1 degrees.
                    var rail = Part(fence.Transform, "Fence Rail", PrimitiveKind.Cube, (a + b) * 0.5f, new Vector3(Vector3.Distance(a, b), 0.08f, 0.06f), material);
                    rail.Transform.Rotation = Rotation.Euler(0f, 0f, System.MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / System.MathF.PI);
                }
            }

            previous = pose.Position;
        }
    }

    /// <summary>
    /// Takes a world position whatever the parent, unlike CratePart and Text, which take a local
    /// one. The scale is local, so it equals the final size only under an unscaled parent, as the
    /// parents here are.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, PrimitiveKind kind, Vector3 at, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A lamp post standing on the ground; returns its bulb.</summary>
    private static MeshRenderer BuildLampPost(Vector3 foot)
    {
        var post = new SceneObject("Lamp Post");
        post.Transform.Position = foot;
        var pole = new Material(Material.LitShader) { Name = "lamp pole", Color = s_pole };
        Part(post.Transform, "Pole", PrimitiveKind.Cylinder, foot + new Vector3(0f, 1.35f, 0f), new Vector3(0.14f, 1.35f, 0.14f), pole);
        Part(post.Transform, "Cap", PrimitiveKind.Cube, foot + new Vector3(0f, 3.55f, 0f), new Vector3(0.62f, 0.1f, 0.62f), pole);
        // Each bulb gets a new material, so a change to one lamp's material leaves the other lamp
        // as it is.
        var bulb = Part(post.Transform, "Bulb", PrimitiveKind.Sphere, foot + new Vector3(0f, 3.1f, 0f), new Vector3(0.56f),
            new Material(Material.LitShader) { Name = "bulb" });
        return bulb.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The sign's template: one line of world text in two layers, a shadow that keeps its colour and the face that takes the element's.</summary>
    private static TextMeshVisual SignTemplate()
    {
        var t = SceneObject.CreateTemplate("Sign");
        var visual = t.AddComponent<TextMeshVisual>();
        t.AddComponent<LookAtCamera>().inverted = true;
        // Offset a little right and down, and 0.02 deeper so that it stays behind the face instead
        // of fighting with it for the same depth.
        var shadow = Text(t.Transform, "Shadow", new Vector3(0.05f, -0.05f, 0.02f), new Color(0.1f, 0.1f, 0.2f, 0.55f));
        var face = Text(t.Transform, "Face", Vector3.Zero, Color.White);
        visual._texts = new[]
        {
            new TextMeshVisual.TextReference { text = face, updateColor = true },
            new TextMeshVisual.TextReference { text = shadow, updateColor = false },
        };
        return visual;
    }

    /// <summary>A small camera-facing line of rich world text under the sign: a bold, coloured word and an italic one.</summary>
    private static void RichPlaque(Font font)
    {
        var o = new SceneObject("Rich Plaque");
        o.Transform.Position = new Vector3(0f, 4.35f, 0f);
        o.AddComponent<LookAtCamera>().inverted = true;
        var text = new SceneObject("Face", o.Transform).AddComponent<RichTextMesh3D>();
        (text.Font, text.FontSize, text.CharacterSize) = (font, 48, 0.09f);
        (text.Anchor, text.Alignment) = (TextAnchor.MiddleCenter, TextAlignment.Center);
        var plaque = o.AddComponent<TMPTextReference>();
        // The list is filled before Text and Color are assigned, so that both settings have a text
        // object to reach.
        plaque.texts = new[] { new TMPTextReference.TextReference { text = text, updateColor = true } };
        plaque.Text = "<b><color=#FF9BC0>Tap</color></b> the night sky to <i>splat</i>";
        plaque.Color = new Color(0.93f, 0.95f, 1f);
    }

    private static TextMesh3D Text(Transform parent, string name, Vector3 at, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var text = o.AddComponent<TextMesh3D>();
        // Uses the default font's bold face, falls back to the default itself when it has none,
        // and yields null only if no default font is set.
        text.Font = Font.Default?.Bold ?? Font.Default;
        text.FontSize = 64;
        text.CharacterSize = 0.12f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = color;
        return text;
    }
}
