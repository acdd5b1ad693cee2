using System;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content;

/// <summary>
/// The game's start: the intro's title card plays while the game scene (build index 1, the menus scene)
/// loads behind it, and the game comes in when the card ends.
/// </summary>
public static class IntroScene
{
    public const string Name = "intro";
    public const float CardSeconds = 2.5f;

    public static void Build()
    {
        Engine.Scenes.SetBuildList(new Action[] { BuildIntro, () => MenusScene.Build() });
        BuildIntro();
    }

    private static void BuildIntro()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.10f, 0.22f, 0.16f);
        Menus.MenuFonts.LoadBundled();
        var intro = new SceneObject("Intro");
        intro.SetActive(false);
        var video = intro.AddComponent<VideoPlayer>();
        video.Clip = new VideoClip
        {
            Name = "Intro",
            Title = "Bramblecast",
            Subtitle = "steer · shoot · grow",
            Length = CardSeconds,
            Background = new Color(0.10f, 0.22f, 0.16f),
        };
        var manager = intro.AddComponent<IntroSceneManager>();
        manager.introVideoPlayer = video;
        manager.fallbackImageDisplaySecond = 1f;
        intro.SetActive(true);
    }
}
