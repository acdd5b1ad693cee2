using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Kovra.Animation;

namespace Bramblecast.Content;

/// <summary>A small scene to look at: a camera, a sun, a ground, four coloured shapes, an animated dancer and the title.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>Builds the scene in the current world; returns the main camera.</summary>
    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 1.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.53f, 0.72f, 0.88f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        var ground = Primitives.Create(PrimitiveKind.Plane, new Vector3(0f, 0f, 4f), new Color(0.42f, 0.62f, 0.33f), "Ground");
        ground.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        var groundMaterial = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        groundMaterial.MainTexture = Checker(256, new Color32(255, 255, 255, 255), new Color32(228, 236, 224, 255));

        // Cells of two world units over the 20 × 30 ground.
        groundMaterial.MainTextureScale = new Vector2(5f, 7.5f);

        Primitives.Create(PrimitiveKind.Cube, new Vector3(-1.6f, 0.5f, 0f), new Color(0.90f, 0.36f, 0.28f), "Cube")
            .Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Primitives.Create(PrimitiveKind.Sphere, new Vector3(1.6f, 0.5f, 0f), new Color(0.29f, 0.52f, 0.90f), "Sphere");
        Primitives.Create(PrimitiveKind.Capsule, new Vector3(-1.4f, 1f, 3.2f), new Color(0.97f, 0.77f, 0.25f), "Capsule");
        Primitives.Create(PrimitiveKind.Cylinder, new Vector3(1.4f, 1f, 3.2f), new Color(0.60f, 0.40f, 0.80f), "Cylinder");

        BuildDancer();

        new SceneObject("Title").AddComponent<TitleOverlay>();
        return camera;
    }

    /// <summary>
    /// A cube run by an animator controller: it sways from side to side, turning and shifting colour, and
    /// after each sway hops once. The animation layer's adapter starts the sway.
    /// </summary>
    private static void BuildDancer()
    {
        var controller = new AnimatorController("Dancer");
        var layer = controller.AddLayer("Base");
        var sway = layer.AddState("Sway", SwayClip());
        var hop = layer.AddState("Hop", HopClip());
        sway.AddTransition(hop).WithExitTime(1f).WithDuration(0.15f, true);
        hop.AddExitTransition().WithExitTime(1f).WithDuration(0.15f, true);

        var dancer = Primitives.Create(PrimitiveKind.Cube, new Vector3(-1f, 0.45f, 1.6f), new Color(0.20f, 0.78f, 0.74f), "Dancer");
        dancer.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);

        // Fields first, then activation: the adapter reads its definitions when it wakes.
        dancer.SetActive(false);
        var animator = dancer.AddComponent<Animator>();
        animator.Controller = controller;
        var adapter = dancer.AddComponent<AnimatorAdapter>();
        adapter.animator = animator;
        adapter.animations = new[]
        {
            new AnimatorAdapter.AnimationDefinition { clip = sway.Clip },
            new AnimatorAdapter.AnimationDefinition { clip = hop.Clip },
        };
        dancer.SetActive(true);
        adapter.PlayAnimation(0, true, 0f);
    }

    private static AnimationClip SwayClip()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("Sway") { Loop = true };
        clip.SetCurve<Transform>(string.Empty, "localPosition.x", Eased((0f, -1f), (length / 2f, 1f), (length, -1f)));
        clip.SetCurve<Transform>(string.Empty, "localPosition.y", Eased((0f, 0.45f), (length / 4f, 0.75f), (length / 2f, 0.45f), (length * 0.75f, 0.75f), (length, 0.45f)));
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.y", Eased((0f, 0f), (length / 4f, 40f), (length * 0.75f, -40f), (length, 0f)));
        SetColor(clip, length, new Color(0.20f, 0.78f, 0.74f), new Color(0.98f, 0.78f, 0.20f), new Color(0.88f, 0.30f, 0.62f));
        return clip;
    }

    private static AnimationClip HopClip()
    {
        const float length = 0.8f;
        var clip = new AnimationClip("Hop");
        clip.SetCurve<Transform>(string.Empty, "localPosition.x", AnimationCurve.Constant(0f, length, -1f));
        clip.SetCurve<Transform>(string.Empty, "localPosition.y", Eased((0f, 0.45f), (length / 2f, 1.9f), (length, 0.45f)));
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.y", AnimationCurve.Constant(0f, length, 0f));
        SetColor(clip, length, new Color(0.20f, 0.78f, 0.74f), new Color(1f, 1f, 1f), new Color(0.95f, 0.42f, 0.30f));
        return clip;
    }

    /// <summary>The material colour through three colours and back to the first over the clip.</summary>
    private static void SetColor(AnimationClip clip, float length, Color a, Color b, Color c)
    {
        float third = length / 3f;
        clip.SetCurve<Renderer>(string.Empty, AnimationBindings.MaterialColor + ".r", Eased((0f, a.R), (third, b.R), (2f * third, c.R), (length, a.R)));
        clip.SetCurve<Renderer>(string.Empty, AnimationBindings.MaterialColor + ".g", Eased((0f, a.G), (third, b.G), (2f * third, c.G), (length, a.G)));
        clip.SetCurve<Renderer>(string.Empty, AnimationBindings.MaterialColor + ".b", Eased((0f, a.B), (third, b.B), (2f * third, c.B), (length, a.B)));
    }

    /// <summary>A curve through the points with flat tangents, so each move eases in and out.</summary>
    private static AnimationCurve Eased(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }

    /// <summary>A repeating two-by-two checker; mipmapped so it fades evenly into the distance.</summary>
    private static Texture2D Checker(int size, Color32 a, Color32 b)
    {
        var texture = new Texture2D(size, size)
        {
            Name = "Checker",
            FilterMode = FilterMode.Trilinear,
            WrapMode = TextureWrapMode.Repeat,
        };
        int half = size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, (x < half) == (y < half) ? a : b);
            }
        }

        texture.Apply();
        return texture;
    }
}
