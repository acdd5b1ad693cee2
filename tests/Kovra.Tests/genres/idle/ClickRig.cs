/*
 * Sets up an idle level that can be tapped by script, for tests of clickables. The constructor
 * hands IdleRig a builder callback, which makes the screen, input source, camera, event system and
 * click controls while the level is being built; Controls is looked up only after the level has
 * started. Tests then add clickables under the player, turn world points into screen points
 * through the camera, and tap with frames stepped in between. Recorders added here share the Heard
 * list, so its order is the order of events across all of them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.IdleGame;
using Kovra.UI;

namespace Kovra.Tests.Genres.Idle;

/// <summary>
/// An idle level with click controls on a full-screen canvas, a camera above the ground looking at the
/// origin, a 540 × 960 screen and a scripted mouse and fingers.
/// </summary>
internal sealed class ClickRig : IDisposable
{
    public readonly List<string> Heard = new();

    public ClickRig(float mouseRadius = 0f, Action<LevelBuilder, IdleRig>? more = null)
    {
        Rig = new IdleRig((b, r) =>
        {
            Screen.SetSize(540, 960);
            Input = new ScriptedInputSource();
            Input.SetScreenSize(540, 960);
            // Parks the mouse outside the screen, so it points at nothing until a test moves it.
            Input.MoveMouse(-10f, -10f);
            World.Current.GetService<InputService>().Source = Input;
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 10f, -10f);
            eye.Transform.LookAt(Vector3.Zero);
            Camera = eye.AddComponent<Camera>();
            new SceneObject("events").AddComponent<EventSystem>();
            b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Template(mouseRadius) });
            more?.Invoke(b, r);
        });
        // IdleRig waits for the level by default, so the player exists by now; inside the callback
        // it would be too early.
        Controls = ClickControls.Get(Rig.Player)!;
    }

    public IdleRig Rig { get; }

    public ScriptedInputSource Input { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public ClickControls Controls { get; }

    /// <summary>A clickable box (or a small ball) under the level player, or under another root.</summary>
    public T Add<T>(string name, Vector3 at, Transform? root = null, float size = 1f) where T : AClickable
    {
        // Without a root the clickable belongs to the rig's own level; a test passes another root
        // to place it under a different player.
        var obj = new SceneObject(name, root ?? Rig.Player.Transform);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var clickable = obj.AddComponent<T>();
        if (clickable is TapRecorder recorder)
        {
            recorder.heard = Heard;
        }

        return clickable;
    }

    public Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Tap(Vector3 world) => Tap(OnScreen(world), OnScreen(world));

    /// <summary>
    /// One frame runs after each input change, so move, press, drag and release are seen in four
    /// separate frames. A release point other than the press point makes the gesture a drag.
    /// </summary>
    public void Tap(Vector2 press, Vector2 release)
    {
        Input.MoveMouse(press);
        Rig.Run(IdleRig.Frame);
        Input.PressMouse();
        Rig.Run(IdleRig.Frame);
        Input.MoveMouse(release);
        Rig.Run(IdleRig.Frame);
        Input.ReleaseMouse();
        Rig.Run(IdleRig.Frame);
    }

    private static ClickControls Template(float mouseRadius)
    {
        var obj = SceneObject.CreateTemplate("click controls", null, rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        // Sorts these controls above canvases of a lower order, such as one with order 1 that a
        // test puts behind them.
        canvas.SortingOrder = 5;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        obj.AddComponent<UiRaycaster>();
        obj.AddComponent<NonDrawingGraphic>();
        var controls = obj.AddComponent<ClickControls>();
        controls.canvas = canvas;
        controls.mouseRadius = mouseRadius;
        return controls;
    }

    public void Dispose() => Rig.Dispose();
}
