using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>
/// A headless world with one scaled canvas (450 × 800 units on a 540 × 960 screen by default), its raycaster,
/// an event system and a scripted mouse and fingers. Positions given to the pointer are screen pixels.
/// </summary>
internal sealed class PointerRig : IDisposable
{
    public PointerRig(int width = 540, int height = 960, RenderMode mode = RenderMode.Overlay)
    {
        Scene = new UiScene(width, height, true, mode);
        Raycaster = Scene.Canvas.SceneObject.AddComponent<UiRaycaster>();
        System = new SceneObject("Event System").AddComponent<EventSystem>();
        Input = new ScriptedInputSource();
        Input.SetScreenSize(width, height);
        Input.MoveMouse(-100f, -100f);
        Scene.Host.World.GetService<InputService>().Source = Input;
        Scene.Frame();
    }

    public UiScene Scene { get; }

    public RectTransform Root => Scene.Root;

    public Canvas Canvas => Scene.Canvas;

    public UiRaycaster Raycaster { get; }

    public EventSystem System { get; }

    public ScriptedInputSource Input { get; }

    /// <summary>What the recorders added with <see cref="Record{T}"/> wrote, as "object:event".</summary>
    public List<string> Log { get; } = new();

    public PointerEvent Mouse => System.TryGetPointer(Engine.Input.MousePointerId, out var e) ? e : throw new InvalidOperationException("No mouse record yet.");

    /// <summary>The centre of a rect on the screen.</summary>
    public static Vector2 At(RectTransform rect) => UiGeometry.CenterOnScreen(rect);

    /// <summary>A rect of canvas units placed from its parent's bottom-left corner, with an image to hit.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = RectBuilder.FromCorner(name, parent, x, y, width, height);
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }

    /// <summary>Adds a recorder writing to <see cref="Log"/>.</summary>
    public T Record<T>(RectTransform rect) where T : Recorder
    {
        var recorder = rect.SceneObject.AddComponent<T>();
        recorder.Log = Log;
        return recorder;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Frame();
        }
    }

    public void Press(Vector2 at)
    {
        Input.MoveMouse(at);
        Input.PressMouse();
        Frame();
    }

    public void Move(Vector2 to)
    {
        Input.MoveMouse(to);
        Frame();
    }

    public void Release()
    {
        Input.ReleaseMouse();
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Presses, moves in even steps of one frame each, and releases unless asked not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }

        if (release)
        {
            Release();
        }
    }

    public void Dispose() => Scene.Dispose();
}
