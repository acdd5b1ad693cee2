using System.Numerics;

namespace Engine.UI;

/// <summary>Makes objects with rect transforms placed in their parent, for screens built in code.</summary>
public static class RectBuilder
{
    /// <summary>A new object with a rect transform under the parent, in the default place.</summary>
    public static RectTransform Create(string name, Transform? parent) =>
        (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;

    /// <summary>A new rect under the parent with these anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = Create(name, parent);
        rect.SetAll(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rect;
    }

    /// <summary>A new rect filling its parent less the insets.</summary>
    public static RectTransform Stretch(string name, Transform? parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rect = Create(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>A new rect of a fixed size, centred in its parent.</summary>
    public static RectTransform Centered(string name, Transform? parent, float width, float height) =>
        Create(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));

    /// <summary>A new rect of a fixed size, placed from its parent's bottom-left corner.</summary>
    public static RectTransform FromCorner(string name, Transform? parent, float x, float y, float width, float height) =>
        Create(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
}
