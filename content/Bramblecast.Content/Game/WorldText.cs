using System.Numerics;
using Engine;
using Engine.UI;

namespace Bramblecast.Content.Game;

/// <summary>Text in the world: a world-space canvas at 100 canvas pixels a unit, with labels on it.</summary>
public static class WorldText
{
    public const float PixelsPerUnit = 100f;

    /// <summary>A canvas of a size in units, centred at a local position, facing the way the runner looks.</summary>
    public static RectTransform Canvas(string name, Transform parent, Vector3 at, Vector2 size, int order = 0)
    {
        var o = new SceneObject(name, parent, rectTransform: true);
        var rect = (RectTransform)o.Transform;
        rect.SizeDelta = size * PixelsPerUnit;
        rect.LocalPosition = at;
        rect.LocalScale = new Vector3(1f / PixelsPerUnit);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.World;
        canvas.SortingOrder = order;
        return rect;
    }

    /// <summary>A label filling a band of the canvas: from <paramref name="bottom"/> to <paramref name="top"/> as shares of its height.</summary>
    public static Text Label(RectTransform canvas, string name, string value, Font font, float size, Color color, float bottom, float top)
    {
        var rect = (RectTransform)new SceneObject(name, canvas, rectTransform: true).Transform;
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }

    /// <summary>A picture in a rectangle of the canvas given in canvas pixels from its centre.</summary>
    public static Image Picture(RectTransform canvas, string name, Engine.Rendering.Sprite? sprite, Color color, Vector2 at, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, canvas, rectTransform: true).Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
