using System;
using Engine;
using Engine.UI;

namespace Kovra.Tests.Screens.Widgets;

/// <summary>A headless world with one 450 × 800 overlay canvas on a 540 × 960 screen, its raycaster, an event system and a scripted mouse.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Host = new HeadlessHost();
        Screen.SetSize(540, 960);
        Input = new ScriptedInputSource();
        Input.SetScreenSize(540, 960);
        Input.MoveMouse(-50, -50);
        Host.World.GetService<InputService>().Source = Input;
        var canvasObject = new SceneObject("Canvas", null, rectTransform: true);
        canvasObject.AddComponent<CanvasScaler>();
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRaycaster>();
        Root = (RectTransform)canvasObject.Transform;
        new SceneObject("Event System").AddComponent<EventSystem>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>A rect of canvas units placed from its parent's bottom-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height) =>
        RectBuilder.FromCorner(name, parent, x, y, width, height);

    public void Tap(RectTransform rect)
    {
        Input.MoveMouse(UiGeometry.CenterOnScreen(rect));
        Input.PressMouse();
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
