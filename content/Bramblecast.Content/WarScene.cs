using System.Numerics;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Road;
using Bramblecast.Content.War;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;

namespace Bramblecast.Content;

/// <summary>
/// A casual battle between two castles on a meadow: red sends knights, archers and mages on a
/// quickening timer, the player sends blue ones with the cards at the bottom, a tap on the field (in
/// the lane tapped) or the keys 1 to 3. Troops walk at the enemy castle, fight whatever enemy they see
/// on the way, die, and come back from the pool; the first castle to fall ends the battle.
/// </summary>
public static class WarScene
{
    public const string Name = "war";

    public static WarBattle Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 31f, -21.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -2.6f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        camera.ClearColor = WarPalette.Sky;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.90f);
        light.Intensity = 0.95f;

        WarTroops.SetLayers();
        var palette = WarPalette.Create();
        WarField.Build(palette);
        var troops = WarTroops.Create(palette, EffectClips.Create());

        var font = Font.Load(ContentFiles.RegularFont);
        var bold = Font.Load(ContentFiles.BoldFont);
        Font.Default ??= font;
        var rounded = HudKit.Rounded(48, 14);
        var disc = HudKit.Disc(96);
        new SceneObject("Event System").AddComponent<EventSystem>();
        var hud = WarHud.Build(font, bold, rounded, disc);
        hud.GetComponent<Canvas>()!.WorldCamera = camera;

        var level = WarLevel.Build(palette);
        var battle = new SceneObject("Battle").AddComponent<WarBattle>();
        var player = new SceneObject("player: war").AddComponent<LevelPlayer>();
        battle.player = player;
        battle.troops = troops;
        battle.hud = hud;
        battle.view = camera;
        battle.blueCastleElement = level.BlueCastle;
        battle.redCastleElement = level.RedCastle;
        player.LoadLevel(level.Level, null, true, null);
        return battle;
    }
}
