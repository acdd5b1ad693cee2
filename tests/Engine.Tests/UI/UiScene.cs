using System;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with one root canvas (scaled against 450 × 800 by default) on a screen of a given size.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960, bool scaler = true, RenderMode mode = RenderMode.Overlay)
    {
        Host = new HeadlessHost();
        Screen.SetSize(width, height);
        var canvasObject = new SceneObject("Canvas", null, rectTransform: true);
        if (scaler)
        {
            canvasObject.AddComponent<CanvasScaler>();
        }

        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.RenderMode = mode;
        Root = (RectTransform)canvasObject.Transform;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public UiService Ui => Host.World.GetService<UiService>();

    /// <summary>A rect under a parent with the given anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta) => RectBuilder.Create(name, parent, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>A centred rect of a fixed size.</summary>
    public static RectTransform Rect(string name, Transform parent, float width, float height) => RectBuilder.Centered(name, parent, width, height);

    /// <summary>A rect filling its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent) => RectBuilder.Stretch(name, parent);

    /// <summary>Left, top (y down from the parent's top edge), width and height of a rect inside its parent.</summary>
    public static Vector4 PlaceInParent(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var p = parent.Rect;
        var r = child.Rect;
        var local = child.LocalPosition;
        float left = local.X + r.XMin - p.XMin;
        float top = p.YMax - (local.Y + r.YMax);
        return new Vector4(left, top, r.Width, r.Height);
    }

    /// <summary>Left, bottom, width and height of a rect inside its parent (y up).</summary>
    public static Vector4 RectInParent(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var p = parent.Rect;
        var r = child.Rect;
        var local = child.LocalPosition;
        return new Vector4(local.X + r.XMin - p.XMin, local.Y + r.YMin - p.YMin, r.Width, r.Height);
    }

    public void Frame() => Host.Step();

    /// <summary>Steps a frame and returns its draw list.</summary>
    public UiDrawList DrawFrame()
    {
        Host.Step();
        return Ui.DrawList;
    }

    public void Dispose() => Host.Dispose();
}
