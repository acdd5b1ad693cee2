/*
 * Creates the UI rects, texts, images and sprites that canvases are assembled from. A caller makes
 * a node under a parent, positions it with Place or Fill, then adds a label or a sliced image to
 * it. The two sprite makers paint white textures whose alpha carries the shape, so one sprite can
 * serve many colours through the image's tint.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content.Road;

/// <summary>Small builders for the road scene's canvases: rects, labels, rounded and round sprites.</summary>
public static class HudKit
{
    public static RectTransform Node(string name, Transform parent) => (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;

    public static RectTransform Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        rect.SetAll(anchorMin, anchorMax, pivot, position, sizeDelta);
        return rect;
    }

    /// <summary>Fills the parent.</summary>
    public static RectTransform Fill(RectTransform rect)
    {
        // Anchors at the parent's opposite corners with a zero size delta make the rect follow the
        // parent's size.
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    public static Text Label(RectTransform rect, Font font, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Overflow both ways keeps text that is larger than its rect from being wrapped or cut
        // off, and raycasts are off so labels don't catch touches.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }

    public static Image Sliced(SceneObject owner, Sprite sprite, Color color)
    {
        var image = owner.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        image.PixelsPerUnitMultiplier = 2f;
        return image;
    }

    /// <summary>A white rounded square with soft edges, sliced at its corner radius plus a pixel.</summary>
    public static Sprite Rounded(int size, float radius)
    {
        var texture = new Texture2D(size, size) { Name = "Rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the inner square where the corner circles
                // are centred, 0 inside it. With size 64 and radius 16, pixel (0, 0) has dx = dy =
                // 15.5, a distance of 21.9 and so no coverage, while (0, 32) has dx 15.5, dy 0 and
                // full coverage.
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                texture.SetPixel(x, y, White(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f));
            }
        }

        texture.Apply();
        // The extra pixel keeps the curved, soft corners wholly outside the part that slicing
        // stretches.
        float border = radius + 1f;
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border));
    }

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // The half added puts 50% coverage exactly on the circle, fading over one pixel.
                texture.SetPixel(x, y, White(r - distance + 0.5f));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    /// <summary>
    /// Clamping comes before the cast, since coverage runs well below 0 outside the shape and above
    /// 1 inside it.
    /// </summary>
    private static Color32 White(float coverage) => new(255, 255, 255, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f));
}
