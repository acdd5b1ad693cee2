using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;

namespace Bramblecast.Content;

/// <summary>
/// The runner road: a curving, climbing road of fifteen bent pieces over a meadow, lined with trees and
/// training dummies, a gate at its finish. The player's runner steers by swipe with the road camera
/// behind it and its name tag above; a rival runs on the physics-driven road runner; the tracker
/// tester's cube rides above the centre line; the edge of the screen points back at the start banner.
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

        var font = Font.Load(ContentFiles.RegularFont);
        var bold = Font.Load(ContentFiles.BoldFont);
        Font.Default ??= font;
        var rounded = HudKit.Rounded(48, 14);
        new SceneObject("Event System").AddComponent<EventSystem>();
        var hud = RoadHud.Build(font, bold, rounded);
        hud.GetComponent<Canvas>()!.WorldCamera = camera;

        var disc = HudKit.Disc(96);
        var level = RoadLevel.Build(bold, rounded, disc);

        // The driver comes before the player, so the input it hands over is read in the same frame.
        var driver = new SceneObject("Road Driver").AddComponent<RoadSceneDriver>();
        var player = new SceneObject("player: road").AddComponent<LevelPlayer>();
        driver.player = player;
        driver.hud = hud;
        driver.swipeTemplate = SwipeControlTemplate.Build(disc);
        driver.runnerElement = level.Runner;
        driver.rivalElement = level.Rival;
        driver.nameTag = new Kovra.UI.WorldPopupCanvas.Referance<Kovra.UI.WorldPopupCanvas>
        {
            res = WorldHudTemplates.NameTag(bold, rounded),
            followOffset = new Vector3(0f, 2.5f, 0f),
        };
        var decorator = new SceneObject("Roadside").AddComponent<RoadsideDecorator>();
        decorator.player = player;
        decorator.roadElement = level.Road;
        player.LoadLevel(level.Level, null, true, null);
        return player;
    }
}
