using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>The steering control's template: a screen canvas that takes the finger anywhere on it, with a central swipe band and a soft marker under the finger.</summary>
public static class SwipeControlTemplate
{
    /// <summary>The width in canvas units of the central band inside which the finger's movement steers; beyond it the runner keeps turning.</summary>
    public const float BandWidth = 330f;

    public static SwipeNavigationControl Build(Sprite disc)
    {
        var canvasObject = SceneObject.CreateTemplate("swipe control", null, rectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = 5;
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<UiRaycaster>();
        var root = (RectTransform)canvasObject.Transform;

        // On the canvas object itself, so copying the control copies its canvas with it.
        var area = root;
        canvasObject.AddComponent<NonDrawingGraphic>();
        canvasObject.AddComponent<CanvasGroup>();
        var control = canvasObject.AddComponent<SwipeNavigationControl>();

        var band = HudKit.Node("swipe area", area);
        HudKit.Place(band, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(BandWidth, 0f));
        control.swipeArea = band;

        var marker = HudKit.Node("finger", area);
        HudKit.Place(marker, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var ring = marker.SceneObject.AddComponent<Image>();
        ring.Sprite = disc;
        ring.Color = new Color(1f, 1f, 1f, 0.35f);
        ring.RaycastTarget = false;
        var dot = HudKit.Node("dot", marker);
        HudKit.Place(dot, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(24f, 24f));
        var centre = dot.SceneObject.AddComponent<Image>();
        centre.Sprite = disc;
        centre.Color = new Color(1f, 1f, 1f, 0.8f);
        centre.RaycastTarget = false;
        control.visual = marker;
        return control;
    }
}
