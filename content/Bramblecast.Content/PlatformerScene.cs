/*
 * Builds a complete playable side-view level in code and hands back its main objects. BuildParts
 * sets the collision layers, light, camera rig and scenery, then collects blocks, camera areas and
 * the shake in a LevelBuilder, loads the built level, and only then places the fighters, aims the
 * rig and fills in the HUD. One GameSetup is shared by the level and the fighters, and one foe
 * list goes to both the hero's controls and the HUD. Ids returned by the builder are kept, since
 * the HUD uses the shake's id to find that component in the player.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Platformer;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;
using CharacterKeyframe = Kovra.Animation.Keyframe;
using KovraCurve = Kovra.Animation.Curve;

namespace Bramblecast.Content;

/// <summary>
/// "Bramble Ridge", a side-view level of the platformer kit: the hero starts below a ledge guarded by a
/// swordsman, with a bomber lobbing bombs from the tower behind it and a second swordsman farther on.
/// The ground, ledges, tower and walls come from the level builder as static boxes; the side camera
/// follows the hero through two overlapping camera areas, and shakes when the hero is hit.
/// </summary>
public static class PlatformerScene
{
    public const string Name = "platformer";

    /// <summary>
    /// Layer reserved for the camera areas; the collision matrix and the setup's camera layer must
    /// both use this value, or the rig and its areas stop matching.
    /// </summary>
    public const int CameraLayer = 12;

    /// <summary>What the scene built, for the code and tests that drive it.</summary>
    public sealed record Parts(
        BaseLevelPlayer Player, Side2DCamera Rig, Character2D Hero, Character2D FirstFoe, Character2D Bomber, Character2D SecondFoe,
        PlatformerHud Hud, int ShakeId, int StartAreaId, int FarAreaId);

    /// <summary>Builds the level in the current world; returns the main camera.</summary>
    public static Camera Build() => BuildParts().Rig.camera!;

    public static Parts BuildParts()
    {
        // Leaves the camera layer colliding with itself alone: the flag is true only when i is 12,
        // so fighters, shots and blocks on other layers don't touch camera shapes.
        for (int i = 0; i < 32; i++)
        {
            Physics2D.SetLayerCollision(CameraLayer, i, i == CameraLayer);
        }

        Physics2D.SetLayerCollision(PlatformerFighters.SenseLayer, PlatformerFighters.ShotLayer, false);
        Physics2D.SetLayerCollision(PlatformerFighters.ShotLayer, PlatformerFighters.ShotLayer, false);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(35f, -25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 0.95f;

        // The layer is set on the setup before the rig, level and fighters are made, so whatever
        // reads it from there finds the final value.
        var setup = GameSetup.NewSetup(false);
        setup.Name = "ridge rules";
        setup.camera.layer = CameraLayer;
        var data = CameraData(20f);
        var rig = MakeRig(data);
        Backdrop();

        var b = new LevelBuilder();
        Block(b, "Ground", new Vector2(-8f, -9f), new Vector2(52f, 0f), true);
        Block(b, "Left Wall", new Vector2(-8.6f, 0f), new Vector2(-7.6f, 9f), false);
        Block(b, "Guard Ledge", new Vector2(3f, 0f), new Vector2(9f, 1.6f), true);
        Block(b, "Tower", new Vector2(9f, 0f), new Vector2(11.6f, 3f), true);
        Block(b, "Far Ledge", new Vector2(17f, 0f), new Vector2(24f, 1.2f), true);
        Block(b, "Floating Step", new Vector2(27f, 2.1f), new Vector2(30f, 2.6f), true);
        Block(b, "Right Wall", new Vector2(34.4f, 0f), new Vector2(35.4f, 9f), false);
        // The first area spans x from 4 - 13 = -9 to 17 and the second from 25 - 11 = 14 to 36, so
        // they overlap between 14 and 17. The second has the higher priority number and a greater
        // camera distance, 23 against 20. Moving or shrinking either one can open a gap between
        // them.
        int start = b.Add<Camera2DComponent>(Area(new Vector2(4f, 4f), new Vector2(26f, 18f), 1, CameraData(20f), xMin: -11.8f));
        int far = b.Add<Camera2DComponent>(Area(new Vector2(25f, 4f), new Vector2(22f, 18f), 2, CameraData(23f), xMax: 10.6f));
        // The curve scales the amplitude from 1 at the start to 0.2 at the end, so the sideways
        // shake falls from 0.22 to 0.044 over 0.35 seconds.
        int shake = b.Add<Camera2DShake>(new Camera2DShake.Data
        {
            time = 0.35f, frequency = 9f, amplitude = new Vector3(0.22f, 0.12f, 0f),
            amplitudeOverTime = new KovraCurve(new[] { new CharacterKeyframe(0f, 1f, 0f, 0f), new CharacterKeyframe(1f, 0.2f, 0f, 0f) }),
        });
        // Comes after the last Add, so the level holds all the blocks, areas and the shake; the
        // setup is attached before the player loads it.
        var level = b.BuildLevel("bramble ridge");
        level.GameSetup = setup;

        var player = new SceneObject("level").AddComponent<BaseLevelPlayer>();
        player.LoadLevel(level, null, true, null);

        // Starting heights repeat the tops of the blocks below: 0 for the ground, 1.6 for the
        // guard ledge, 3 for the tower and 1.2 for the far ledge. Change a block's height and its
        // fighter's y together.
        var hero = PlatformerFighters.Hero(new Vector2(-0.5f, 0f), setup);
        var first = PlatformerFighters.Swordsman("Swordsman", new Vector2(6.6f, 1.6f), setup, -1f);
        var bomber = PlatformerFighters.Bomber(new Vector2(10.6f, 3f), setup);
        var second = PlatformerFighters.Swordsman("Guard", new Vector2(21.5f, 1.2f), setup, -1f);
        var foes = new List<Character2D> { first, bomber, second };
        hero.SceneObject.GetComponent<PlatformerControls>()!.enemies = foes;
        PlatformerFighters.Bar(hero, PlatformerArt.Grass);
        foreach (var f in foes)
        {
            PlatformerFighters.Bar(f, PlatformerArt.Foe);
        }

        // The target must be set before the jump to it, so the view opens on the hero instead of
        // travelling there.
        rig.TargetCharacter = hero;
        rig.TargetSize = new Vector2(0.8f, 1.8f);
        rig.GoTargetImmediate();

        var hud = new SceneObject("HUD").AddComponent<PlatformerHud>();
        hud.Player = player;
        hud.ShakeId = shake;
        hud.Hero = hero;
        hud.Foes = foes;
        return new Parts(player, rig, hero, first, bomber, second, hud, shake, start, far);
    }

    /// <summary>
    /// Makes a new object on each call, so changing one area's settings leaves the rig's default
    /// and the other area alone.
    /// </summary>
    private static Side2DCameraData CameraData(float distance) => new()
    {
        zOffset = distance,
        followForce = new Vector3(14f, 10f, 6f),
        maxHorizonralOffsetRate = 0.2f,
        verticalOffset = -0.35f,
        verticalOffsetAir = -0.1f,
    };

    /// <summary>The rig and the perspective camera below it, following with the level's default settings until an area takes over.</summary>
    private static Side2DCamera MakeRig(Side2DCameraData data)
    {
        var o = new SceneObject("Camera Rig");
        // The rig object stays inactive while the camera child and the rig component are added, so
        // both are in place when it is switched on.
        o.SetActive(false);
        var c = new SceneObject("Main Camera", o.Transform) { Tag = Camera.MainCameraTag };
        var camera = c.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearColor = PlatformerArt.Sky;
        camera.FarClip = 200f;
        var rig = o.AddComponent<Side2DCamera>();
        o.SetActive(true);
        rig.Data = data;
        return rig;
    }

    /// <summary>
    /// A limit left out stays NaN rather than 0, because 0 would be a real coordinate; each area
    /// here sets only the limit on its outer side.
    /// </summary>
    private static Camera2DComponent.Data Area(Vector2 centre, Vector2 size, int priority, Side2DCameraData data, float xMin = float.NaN, float xMax = float.NaN) => new()
    {
        position = new Vector3(centre, 0f),
        priority = priority,
        shape = new Collider2DShape(Collider2DShape.Shape.Rectangle, new[] { Vector2.Zero, size }),
        data = data,
        xMin = xMin,
        xMax = xMax,
    };

    /// <summary>A static box from one corner to the other, drawn as earth with a grass top, or as stone.</summary>
    private static void Block(LevelBuilder b, string name, Vector2 min, Vector2 max, bool grassy)
    {
        // Corners become a size and a centre: the guard ledge from (3, 0) to (9, 1.6) is 6 by 1.6,
        // centred on (6, 0.8). The collider and visuals are laid out around the template's origin,
        // so the spawn position has to be that centre.
        var size = max - min;
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BoxCollider2D>().Size = size;
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        if (grassy)
        {
            // Grass is 0.3 thick but at most half the block, so the 0.5 high floating step gets
            // 0.25 of grass and 0.25 of earth.
            float top = MathF.Min(0.3f, size.Y * 0.5f);
            // Earth and grass together fill the collider's height. For the 1.6 high ledge, earth
            // runs from -0.8 to 0.5 and grass from 0.5 to 0.8; the grass is slightly wider and
            // deeper, so its sides don't coincide with the earth's.
            PlatformerArt.Visual(PrimitiveKind.Cube, t.Transform, new Vector3(0f, -top * 0.5f, 0f), new Vector3(size.X, size.Y - top, 2f), PlatformerArt.Soil, name + " Earth");
            PlatformerArt.Visual(PrimitiveKind.Cube, t.Transform, new Vector3(0f, size.Y * 0.5f - top * 0.5f, 0f), new Vector3(size.X + 0.06f, top, 2.06f), PlatformerArt.Grass, name + " Grass");
        }
        else
        {
            PlatformerArt.Visual(PrimitiveKind.Cube, t.Transform, Vector3.Zero, new Vector3(size.X, size.Y, 2f), PlatformerArt.Stone, name + " Stone");
        }

        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = t.Transform, position = new Vector3((min + max) * 0.5f, 0f) });
    }

    /// <summary>Far hills, a few clouds, bushes along the ground and the goal flag: scenery without bodies.</summary>
    private static void Backdrop()
    {
        var root = new SceneObject("Backdrop").Transform;
        var hill = new Color(0.46f, 0.66f, 0.50f);
        var far = new Color(0.60f, 0.74f, 0.72f);
        // Nine steps of 6.5 run from x -14 to 38, past both walls. The remainders vary the
        // heights: far hills repeat 9, 11, 13 and near hills alternate 5 and 7.
        for (int i = 0; i < 9; i++)
        {
            float x = -14f + i * 6.5f;
            PlatformerArt.Visual(PrimitiveKind.Sphere, root, new Vector3(x + 2f, -1.5f, 22f), new Vector3(14f, 9f + (i % 3) * 2f, 2f), far, "Far Hill");
            PlatformerArt.Visual(PrimitiveKind.Sphere, root, new Vector3(x, -2f, 12f), new Vector3(9f, 5f + (i % 2) * 2f, 2f), hill, "Hill");
        }

        for (int i = 0; i < 6; i++)
        {
            // Clouds alternate between heights 8 and 9.6, each made of two overlapping spheres.
            var cloud = new Vector3(-6f + i * 8f, 8f + (i % 2) * 1.6f, 16f);
            PlatformerArt.Visual(PrimitiveKind.Sphere, root, cloud, new Vector3(3.2f, 1.3f, 1f), Color.White, "Cloud");
            PlatformerArt.Visual(PrimitiveKind.Sphere, root, cloud + new Vector3(1.2f, 0.5f, 0f), new Vector3(2.2f, 1.3f, 1f), Color.White, "Cloud");
        }

        var bush = new Color(0.28f, 0.55f, 0.28f);
        foreach (float x in new[] { -6f, -1.2f, 13.5f, 15.8f, 25.5f, 31f })
        {
            PlatformerArt.Visual(PrimitiveKind.Sphere, root, new Vector3(x, 0.25f, 1.4f), new Vector3(1.3f, 0.8f, 0.8f), bush, "Bush");
        }

        PlatformerArt.Visual(PrimitiveKind.Cylinder, root, new Vector3(32.5f, 1.5f, 0.6f), new Vector3(0.12f, 1.5f, 0.12f), PlatformerArt.Dark, "Flag Pole");
        // The flag is 1.1 wide, so its left edge lies at 33.1 - 0.55 = 32.55, just inside the
        // pole's right side at 32.56.
        PlatformerArt.Visual(PrimitiveKind.Cube, root, new Vector3(33.1f, 2.6f, 0.6f), new Vector3(1.1f, 0.7f, 0.05f), PlatformerArt.Gold, "Flag");
    }
}
