/*
 * Builds a small physics level in code and the helpers that let a player act on it. Build makes
 * the camera and light, registers the decoration set and three skins in the asset catalog, and
 * only then loads the level that Level describes. The level names those assets by address or by
 * list index, so the catalog entries and the level data must agree. Level also hands back the ids
 * of the pieces that PlatformDragger and PlatformsOverlay work on.
 */
using System.Numerics;
using Bramblecast.Content.Kit2D;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content;

/// <summary>
/// Polygon platforms of the 2D level kit, played as a level whose decoration set holds a sprite skin and
/// a flat one: rounded meadow ground with grass edges and corners, a Bezier hill, a crate that falls and
/// rests on the ground, a slab the player drags to push it, a ring of flowers drawn along the ground that
/// a tap recolours, and a ledge of flat stone.
/// </summary>
public static class Kit2DPlatformsScene
{
    public const string Name = "kit2d-platforms";
    /// <summary>
    /// The four addresses are catalog keys: Build registers an asset under each and Level refers to
    /// it by the same constant, so both ends must keep using the constant.
    /// </summary>
    public const string DecorAddress = "kit2d-platforms/decor";
    public const string CrateSkinAddress = "kit2d-platforms/crate-skin";
    public const string SlabSkinAddress = "kit2d-platforms/slab-skin";
    public const string FlowerSkinAddress = "kit2d-platforms/flower-skin";

    private static readonly Color s_sky = new(0.50f, 0.72f, 0.92f);

    /// <summary>Builds the scene in the current world; returns the main camera.</summary>
    public static Camera Build()
    {
        var camera = MakeCamera();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(35f, -25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 0.85f;

        var catalog = Assets.Catalog;
        var decor = DataAsset.Create<DecorationSet>();
        decor.Name = "meadow decor";
        // The order of these AddElement calls sets the visualsIndex used in Level: 0 is meadow for
        // the ground, 1 is stone for the ledge and 2 is the hill skin added below. Inserting an
        // entry earlier would shift the later ones.
        decor.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(PlatformSkins.Meadow()));
        decor.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(PlatformSkins.Stone()));

        // A Bezier platform's outline has no depth, so the hill's skin has no walls.
        var hillSkin = PlatformSkins.Meadow();
        hillSkin.Name = "meadow hill skin";
        hillSkin.wallMaterial = null;
        decor.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(hillSkin));
        catalog.Register(DecorAddress, decor);
        catalog.Register(CrateSkinAddress, PlatformSkins.Crate());
        catalog.Register(SlabSkinAddress, PlatformSkins.Slab());
        catalog.Register(FlowerSkinAddress, PlatformSkins.Flowers());

        var (level, ids) = Level();
        var player = new SceneObject("level").AddComponent<LevelPlayer>();
        player.LoadLevel(level, null, true, null);

        var dragger = new SceneObject("Hand").AddComponent<PlatformDragger>();
        dragger.Camera = camera;
        dragger.Player = player;
        dragger.SlabId = ids.Slab;
        dragger.OutlineId = ids.Outline;

        var overlay = new SceneObject("Overlay").AddComponent<PlatformsOverlay>();
        overlay.Player = player;
        overlay.Dragger = dragger;
        overlay.CrateId = ids.Crate;
        return camera;
    }

    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };

        // Looking a little down, so the platforms' walls show as their tops.
        o.Transform.Position = new Vector3(0f, -1.2f, -10f);
        o.Transform.EulerAngles = new Vector3(14f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 7.6f;
        camera.ClearColor = s_sky;
        return camera;
    }

    /// <summary>
    /// Takes a flat run of x, y pairs relative to the platform's position. The outlines here start
    /// at the bottom left and go clockwise. The length is halved as an integer, so an odd last
    /// number would be dropped; only the height differs in the other Polygon settings.
    /// </summary>
    private static Polygon Outline(float height, params float[] xy)
    {
        var corners = new Corner[xy.Length / 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Pair i sits at 2i and 2i + 1. The crate's eight numbers give four corners, and i = 1
            // reads items 2 and 3, which is (-0.6, 0.6).
            corners[i] = new Corner(xy[2 * i], xy[2 * i + 1]);
        }

        return new Polygon(corners, 1f, false, false, false, height);
    }

    private static BezierPath3D Hill()
    {
        var path = new BezierPath3D { closed = true, controlMode = BezierPath3D.ControlMode.Automatic, autoControlLength = 0.32f };
        foreach (var p in new[] { new Vector2(-1.9f, -0.4f), new Vector2(-0.3f, 1.7f), new Vector2(1.1f, 1.2f), new Vector2(2.2f, -0.4f), new Vector2(0.2f, -1.2f) })
        {
            var v = new Vector3(p, 0f);
            // The point and both its controls start at one place. UpdateControlsForAuto then sets
            // the controls, so it runs once the loop has added the last point.
            path.Points.Add(new BezierPath3D.Point(v, v, v));
        }

        path.UpdateControlsForAuto();
        return path;
    }

    /// <summary>
    /// Ids that LevelBuilder.Add returned for the pieces other objects must find. The ground's id
    /// stays local to Level, since only the wiring there needs it.
    /// </summary>
    private readonly record struct Ids(int Crate, int Slab, int Outline);

    private static (Level Level, Ids Ids) Level()
    {
        var b = new LevelBuilder();
        // Shared by the hill, the ground and the crate; the ledge and the slab set no physics
        // material.
        var grip = new PhysicsMaterial2D("meadow", 0.6f, 0f);

        // Drawn back to front: the hill behind the ground, the moving pieces in front of both.
        b.Add<BezierPlatformComponent>(new BezierPlatformComponent.Data
        {
            position = new Vector3(2.7f, -4.1f, 0.3f), bezierData = Hill(), visualsIndex = 2, physicsMaterial = grip,
        });
        // The id is kept because the flower outline is wired to this platform. Its top corners lie
        // 0.9 to 1.4 above the position, so the surface runs at about y = -5.3 to -4.8.
        int ground = b.Add<PolygonComponent>(new PolygonComponent.Data
        {
            position = new Vector3(0f, -6.2f, 0f),
            visualsIndex = 0,
            subdivisionCount = 12,
            cubicness = 0.07f,
            physicsMaterial = grip,
            polygons = new[] { Outline(0.9f, -3.8f, -2.4f, -3.9f, 1.1f, 0.6f, 1.4f, 3.9f, 0.9f, 3.8f, -2.4f) },
        });
        b.Add<PolygonComponent>(new PolygonComponent.Data
        {
            position = new Vector3(-1.9f, -0.6f, 0f),
            visualsIndex = 1,
            polygons = new[] { Outline(0f, -1.5f, -0.35f, -1.6f, 0.3f, -0.2f, 0.45f, 0.1f, 0.05f, 1.3f, 0.1f, 1.5f, -0.35f) },
        });
        int crate = b.Add<PolygonComponent>(new PolygonComponent.Data
        {
            Mode = PlatformWorkMode.Dynamic,
            position = new Vector3(0.1f, 1.6f, -0.15f),
            Rotation = Rotation.Euler(0f, 0f, 8f),
            polygonVisualizer = new AssetReferencePolygonVisualizer(CrateSkinAddress),
            mass = 1.5f,
            physicsMaterial = grip,
            polygons = new[] { Outline(0f, -0.6f, -0.6f, -0.6f, 0.6f, 0.6f, 0.6f, 0.6f, -0.6f) },
        });
        // Kinematic with no gravity, so it hangs where it is put. Its underside is at -4.3 - 0.35
        // = -4.65, about 0.35 above the ground beneath it.
        int slab = b.Add<PolygonComponent>(new PolygonComponent.Data
        {
            Mode = PlatformWorkMode.Kinematic,
            position = new Vector3(-2.4f, -4.3f, -0.15f),
            polygonVisualizer = new AssetReferencePolygonVisualizer(SlabSkinAddress),
            gravityScale = 0f,
            polygons = new[] { Outline(0f, -0.8f, -0.35f, -0.8f, 0.35f, 0.8f, 0.35f, 0.8f, -0.35f) },
        });
        int outline = b.Add<PlatformOutlineComponent>(new PlatformOutlineComponent.Data
        {
            polygonVisualizer = new AssetReferencePolygonVisualizer(FlowerSkinAddress),
            zOffset = -0.05f,
            skinScale = 1.7f,
            color = PlatformDragger.Colours[0].Color,
        });
        // Wiring needs the ids of both ends, so it follows both Add calls and comes before
        // BuildLevel.
        b.Wire(outline, 0, ground, -1024);
        var level = b.BuildLevel("meadow");
        level.decorationSet = new AssetReferenceDecorSet(DecorAddress);
        return (level, new Ids(crate, slab, outline));
    }
}
