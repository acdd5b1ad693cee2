/*
 * Builds the menu scenery out of coloured primitives and returns its camera. Build lays the
 * ground, road and stripes, then places hedges, trees, runner and gates at positions worked out
 * from loop indices, so each call gives the same layout. Hedge, Tree and Gate take a point on the
 * ground and add their own heights. Runner gathers its parts under one root and also serves
 * GameItems, which asks it for a template in each skin's colours.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Menus;

/// <summary>The world behind the screens: a meadow with a road running away from the camera, hedges and trees beside it, a runner on it and a gate ahead.</summary>
public static class GameBackdrop
{
    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5.2f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.4f, 6f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = MenuPalette.Sky;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;

        var meadow = Primitives.Create(PrimitiveKind.Plane, new Vector3(0f, 0f, 20f), new Color(0.45f, 0.70f, 0.34f), "Meadow");
        meadow.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        // The slab's height of 0.04 is centred at 0.02, so it rests on the meadow with its top at
        // 0.04; the stripes, centred at 0.05 and 0.02 high, lie on that top instead of sharing a
        // surface with it.
        var road = Primitives.Create(PrimitiveKind.Cube, new Vector3(0f, 0.02f, 20f), new Color(0.80f, 0.72f, 0.58f), "Road");
        road.Transform.LocalScale = new Vector3(3.2f, 0.04f, 60f);
        for (int i = 0; i < 12; i++)
        {
            var stripe = Primitives.Create(PrimitiveKind.Cube, new Vector3(0f, 0.05f, i * 4f), new Color(0.95f, 0.92f, 0.84f), "Stripe " + i);
            stripe.Transform.LocalScale = new Vector3(0.18f, 0.02f, 1.4f);
        }

        for (int i = 0; i < 9; i++)
        {
            // Left hedges stand at z 1, 6, up to 41, and right ones 2.5 further on, so the two
            // rows are staggered. Trees alternate sides, even indices on the left, and cycle
            // through the sizes 0.9, 1.1 and 1.3.
            float z = i * 5f + 1f;
            Hedge(new Vector3(-2.4f, 0f, z));
            Hedge(new Vector3(2.4f, 0f, z + 2.5f));
            Tree(new Vector3(i % 2 == 0 ? -5.5f : 5.8f, 0f, z + 1.5f), 0.9f + (i % 3) * 0.2f);
        }

        // The runner: a capsule with a little gun, and the first gate ahead of it.
        var runner = Runner("Runner", new Color(0.98f, 0.62f, 0.20f), new Color(0.25f, 0.28f, 0.34f), template: false);
        // Added here and not in Runner, so that the skin templates made by the same method do not
        // carry the backdrop's mark.
        runner.AddComponent<BackdropRunner>();

        // Further up the road than a level's start, so the main menu's level label and play button do not cover it.
        runner.Transform.LocalPosition = new Vector3(0f, 0f, 4.8f);
        // Each pane is 1.5 wide and centred 0.85 off the middle, so the pair covers x from -1.6 to
        // 1.6, the road's full width, with a gap of 0.2 between them.
        Gate(new Vector3(-0.85f, 0f, 8f), new Color(0.36f, 0.58f, 0.98f));
        Gate(new Vector3(0.85f, 0f, 8f), new Color(0.96f, 0.38f, 0.42f));
        return camera;
    }

    /// <summary>A runner figure at the road's start: a capsule with a pack and a little gun; a template for a level to place.</summary>
    public static SceneObject Runner(string name, Color body, Color trim, bool template)
    {
        // Only the root differs between a template and a live object; the parts are built and
        // attached alike. The position set next is a default that Build overwrites for its own
        // runner.
        var root = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        root.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Part(root, PrimitiveKind.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.75f, 0.6f), body, "Body");
        Part(root, PrimitiveKind.Cube, new Vector3(0f, 1.05f, -0.24f), new Vector3(0.38f, 0.14f, 0.16f), trim, "Pack");
        Part(root, PrimitiveKind.Cube, new Vector3(0.34f, 0.85f, 0.35f), new Vector3(0.12f, 0.12f, 0.55f), new Color(0.25f, 0.28f, 0.34f), "Gun");
        return root;
    }

    private static void Part(SceneObject root, PrimitiveKind kind, Vector3 at, Vector3 scale, Color color, string name)
    {
        var part = Primitives.Create(kind, at, color, name);
        part.Transform.SetParent(root.Transform, false);
        // Create was given the same numbers as a scene position; once parented, they are set as an
        // offset from the root, so the part moves with the figure.
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
    }

    private static void Hedge(Vector3 at)
    {
        // Half the height of 0.7 is added to stand the hedge on the ground. The berry's centre at
        // 0.75 leaves it partly sunk in the top.
        var hedge = Primitives.Create(PrimitiveKind.Cube, at + new Vector3(0f, 0.35f, 0f), new Color(0.25f, 0.52f, 0.26f), "Hedge");
        hedge.Transform.LocalScale = new Vector3(0.6f, 0.7f, 2.2f);
        var berry = Primitives.Create(PrimitiveKind.Sphere, at + new Vector3(0f, 0.75f, 0.4f), new Color(0.62f, 0.18f, 0.42f), "Berry");
        berry.Transform.LocalScale = new Vector3(0.22f);
    }

    private static void Tree(Vector3 at, float size)
    {
        // Heights and widths are multiplied by size, so a tree keeps its proportions and its foot
        // stays on the ground at any size.
        var trunk = Primitives.Create(PrimitiveKind.Cylinder, at + new Vector3(0f, 0.6f * size, 0f), new Color(0.50f, 0.34f, 0.20f), "Trunk");
        trunk.Transform.LocalScale = new Vector3(0.3f * size, 0.6f * size, 0.3f * size);
        var crown = Primitives.Create(PrimitiveKind.Sphere, at + new Vector3(0f, 1.7f * size, 0f), new Color(0.30f, 0.62f, 0.30f), "Crown");
        crown.Transform.LocalScale = new Vector3(1.5f * size);
    }

    private static void Gate(Vector3 at, Color color)
    {
        var pane = Primitives.Create(PrimitiveKind.Cube, at + new Vector3(0f, 0.9f, 0f), new Color(color.R, color.G, color.B, 1f), "Gate");
        pane.Transform.LocalScale = new Vector3(1.5f, 1.6f, 0.12f);
        // The pane reaches from 0.1 to 1.7 in height, and the bar, 0.16 high around 1.78, begins
        // exactly at 1.7.
        var post = Primitives.Create(PrimitiveKind.Cube, at + new Vector3(0f, 1.78f, 0f), new Color(0.95f, 0.95f, 0.95f), "Gate Top");
        post.Transform.LocalScale = new Vector3(1.6f, 0.16f, 0.2f);
    }
}
