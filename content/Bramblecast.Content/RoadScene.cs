using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Bramblecast.Content;

/// <summary>
/// The runner road: a curving, climbing road of fifteen bent pieces over a meadow, lined with trees,
/// a gate at its finish, and the tracker tester's cube riding above its centre line.
/// </summary>
public static class RoadScene
{
    public const string Name = "road";

    public static LevelPlayer Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        camera.ClearColor = new Color(0.55f, 0.78f, 0.95f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.90f);
        light.Intensity = 0.9f;

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Plane;
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = "meadow", Color = new Color(0.47f, 0.72f, 0.38f) };
        ground.Transform.Position = new Vector3(20f, RoadsideDecorator.GroundY, 60f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);

        var level = RoadLevel.Build();
        var player = new SceneObject("player: road").AddComponent<LevelPlayer>();
        var decorator = new SceneObject("Roadside").AddComponent<RoadsideDecorator>();
        decorator.player = player;
        decorator.roadElement = level.Road;
        player.LoadLevel(level.Level, null, true, null);
        return player;
    }
}
