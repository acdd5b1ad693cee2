using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>A small scene to look at: a camera, a sun, a ground, four coloured shapes and the title.</summary>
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

        new SceneObject("Title").AddComponent<TitleOverlay>();
        return camera;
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
