using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>UI utilities shared by the touch controls, the world-space canvases and the page widgets.</summary>
public static class UIExtensions
{
    /// <summary>
    /// A screen position in a rectangle's local space, through the canvas rectangle, which is taken to
    /// span the whole screen.
    /// </summary>
    public static Vector2 ToLocal(this RectTransform transform, RectTransform canvasTransform, Vector2 screenPosition)
    {
        var r = canvasTransform.Rect;
        var p = new Vector2(
            r.X + screenPosition.X / Screen.Width * r.Width,
            r.Y + screenPosition.Y / Screen.Height * r.Height);
        if (ReferenceEquals(transform, canvasTransform))
        {
            return p;
        }

        var world = canvasTransform.TransformPoint(new Vector3(p, 0f));
        var local = transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A screen canvas seen by a camera at half a unit, scaled from a 450 × 800 reference, with a raycaster when interactable.</summary>
    public static Canvas CreateCanvas(Transform? parent, string name, Camera? camera, bool interactable)
    {
        var o = new SceneObject(name, null, rectTransform: true);
        o.Transform.SetParent(parent, false);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 0.5f;
        o.AddComponent<NonDrawingGraphic>();
        if (interactable)
        {
            o.AddComponent<UiRaycaster>();
        }

        var scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = ScreenMatchMode.Expand;
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        return canvas;
    }

    /// <summary>Registers a listener exactly once.</summary>
    public static void RemoveAddListener(this UiEvent uiEvent, Action action)
    {
        uiEvent.RemoveListener(action);
        uiEvent.AddListener(action);
    }

    public static void RemoveAddListener<T>(this UiEvent<T> uiEvent, Action<T> action)
    {
        uiEvent.RemoveListener(action);
        uiEvent.AddListener(action);
    }
}
