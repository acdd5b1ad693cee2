/*
 * Sets up the world that platform tests run in and gives them frames, mouse clicks and recorded ad
 * reports. The constructor installs the scripted input before the event system and builds a canvas
 * with one full-size button that counts its clicks. Tests then alternate between calling a
 * provider, Frames and Click, and dispose the rig to end the world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.Platform;

/// <summary>A headless 540 × 960 world with an event system, a scripted mouse and one game canvas under the platform's screens.</summary>
internal sealed class PlatformRig : IDisposable
{
    public PlatformRig()
    {
        Host = new HeadlessHost();
        Screen.SetSize(540, 960);
        Input = new ScriptedInputSource();
        Input.SetScreenSize(540, 960);
        // Starts the pointer outside the screen, so it rests on no control until a test clicks.
        Input.MoveMouse(-50f, -50f);
        Host.World.GetService<InputService>().Source = Input;
        new SceneObject("Event System").AddComponent<EventSystem>();
        var canvas = new SceneObject("Game Canvas", null, rectTransform: true);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>().SortingOrder = 100;
        canvas.AddComponent<UiRaycaster>();
        var rect = (RectTransform)new SceneObject("Game Button", canvas.Transform, rectTransform: true).Transform;
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.SceneObject.AddComponent<Image>();
        GameButton = rect.SceneObject.AddComponent<Button>();
        GameButton.OnClick.AddListener(() => GameClicks++);
        // Runs one frame, so the scene has been stepped before a test touches it.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    /// <summary>A button over the whole game canvas.</summary>
    public Button GameButton { get; }

    public int GameClicks { get; private set; }

    public void Frames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step(delta);
        }
    }

    public void Click(Component target)
    {
        // The press and the release each get a frame, so the event system sees both states. A
        // click therefore also advances countdowns by two default steps.
        Input.MoveMouse(UiGeometry.CenterOnScreen((RectTransform)target.Transform));
        Input.PressMouse();
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>Records an ad provider's reports as "Kind" or "RewardedResult Outcome", with the frame they came in.</summary>
    public static List<string> Record(IAdProvider ads)
    {
        var seen = new List<string>();
        // Reports raised before this subscription are not in the list, so the moment of the call
        // decides what a test sees.
        ads.Raised += e => seen.Add(e.ToString());
        return seen;
    }

    public void Dispose() => Host.Dispose();
}
