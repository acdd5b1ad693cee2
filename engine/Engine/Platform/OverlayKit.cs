/*
 * Makes the building blocks of platform screens: a caller creates a root with Canvas, places
 * rectangles under it with Rect or Fill, then adds graphics to them with Solid, Panel, Label or
 * Button. Panels and buttons draw with the sliced sprite from Rounded. Rounded, Star and Disc
 * paint white textures in code, with coverage in the alpha channel, so that an image's colour can
 * tint them. Each sprite is cached per thread and painted again if the cached one has been
 * destroyed.
 */
using System;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Builds the platform's own screens (advertisements, the rating card, video title cards): a top-level
/// canvas kept across scenes, rounded panels, labels and buttons, all from engine parts so they work the
/// same in a window and headless.
/// </summary>
internal static class OverlayKit
{
    /// <summary>Above every game canvas; the ad overlay sits above the other platform screens.</summary>
    public const int AdOrder = 32000;
    /// <summary>
    /// The orders must keep their ranking: video 30000, banner 31000, card 31500, then the ad
    /// overlay at 32000.
    /// </summary>
    public const int BannerOrder = 31000;
    public const int CardOrder = 31500;
    public const int VideoOrder = 30000;

    public static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    public static readonly Color Muted = new(0.45f, 0.47f, 0.53f);
    public static readonly Color Paper = new(0.99f, 0.98f, 0.96f);
    public static readonly Color Accent = new(1.00f, 0.72f, 0.16f);
    public static readonly Color Blue = new(0.29f, 0.47f, 0.94f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.86f);

    /// <summary>
    /// Each thread starts with null here, since a thread-static field is separate for every thread;
    /// the sprite methods therefore fill it on first use instead of in an initializer.
    /// </summary>
    [ThreadStatic] private static Sprite? t_rounded;
    [ThreadStatic] private static Sprite? t_star;
    [ThreadStatic] private static Sprite? t_disc;

    /// <summary>A root canvas over the whole screen, with its own raycaster; kept across scene changes.</summary>
    public static RectTransform Canvas(string name, int order, bool interactive = true)
    {
        var obj = new SceneObject(name, null, rectTransform: true);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.Overlay;
        canvas.SortingOrder = order;
        // Without a raycaster the canvas is meant for display only, and its graphics are not
        // offered taps.
        if (interactive)
        {
            obj.AddComponent<UiRaycaster>();
        }

        Scene.KeepAcrossScenes(obj);
        return (RectTransform)obj.Transform;
    }

    /// <summary>A rectangle of a size whose centre sits at an offset from an anchor point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;
        // Both anchors are the same point, so the size is absolute and does not follow the
        // parent's; the 0.5 pivot makes the position refer to the centre.
        rect.SetAll(anchor, anchor, new Vector2(0.5f), position, size);
        return rect;
    }

    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;
        // The anchors span the parent's corners, so the rectangle follows its size. The offsets
        // then pull each side in: an inset of 4 in a parent 100 wide leaves 92.
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A flat colour; it takes every tap that reaches it.</summary>
    public static Image Solid(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(RectTransform rect, Color color, bool takesTaps = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Rounded();
        // Slicing keeps the corners at their own size while the middle stretches, so one small
        // sprite serves panels of many sizes.
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Style = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        // Text takes no taps, so a caption does not block the button beneath it.
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }

    /// <summary>A rounded button with a darker lip and a bold caption.</summary>
    public static Button Button(RectTransform rect, string caption, float fontSize, Color face, Color ink, Action onClick)
    {
        // The lip is the face colour moved 35% towards Ink and shifted by 4 units, so a strip of
        // it shows past the face. It takes no taps, because the Button component sits on the face.
        var lip = Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -4f);
        Panel(lip, Color.Lerp(face, Ink, 0.35f), takesTaps: false);
        var faceRect = Fill("Face", rect);
        var image = Panel(faceRect, face);
        Label(Fill("Caption", faceRect, 4f), caption, fontSize, ink, bold: true);
        var button = faceRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = new ColorBlock
        {
            Normal = Color.White,
            Highlighted = new Color(0.95f, 0.95f, 0.95f),
            Pressed = new Color(0.75f, 0.75f, 0.75f),
            Selected = Color.White,
            Disabled = new Color(0.7f, 0.7f, 0.7f, 0.6f),
            FadeDuration = 0.06f,
        };
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A white rounded square sliced at its corner radius, painted once per thread.</summary>
    public static Sprite Rounded()
    {
        // The pattern fails both for null and for a destroyed sprite, so either case leads to a
        // new painting.
        if (t_rounded is { IsDestroyed: false } s)
        {
            return s;
        }

        const int size = 48;
        const float radius = 16f;
        var texture = new Texture2D(size, size) { Name = "Platform Rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the inner square that starts one radius in
                // from each side; it is 0 between those lines. At x = 0 it is 15.5, at x = 24 it
                // is 0.
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                // Pixel (0, 0) lies about 21.9 from the corner's centre, so its coverage clamps to
                // 0; pixel (0, 24) lies 15.5 away and gets 1. Values between soften the curve by
                // one pixel.
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(coverage * 255f)));
            }
        }

        texture.Apply();
        // The extra pixel keeps the whole curve inside the unstretched corner; 48 - 2 * 17 leaves
        // 14 pixels to stretch.
        float border = radius + 1f;
        t_rounded = Sprite.Create(texture, new Engine.Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border));
        return t_rounded;
    }

    /// <summary>A white five-pointed star, painted once per thread.</summary>
    public static Sprite Star()
    {
        if (t_star is { IsDestroyed: false } s)
        {
            return s;
        }

        const int size = 96;
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart, starting with a tip at 90 degrees; even ones are tips
            // at 0.48 and odd ones notches at 0.21. The tips stay within the -0.5..0.5 square used
            // for the pixels below.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.48f : 0.21f;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        var texture = new Texture2D(size, size) { Name = "Platform Star" };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                float best = float.MaxValue;
                bool inside = false;
                // j trails i by one and starts at 9, so the edge that closes the outline is tested
                // too.
                for (int i = 0, j = 9; i < 10; j = i++)
                {
                    var a = corners[j];
                    var b = corners[i];
                    var e = b - a;
                    // Clamping keeps the nearest point on the edge itself and not on the line
                    // extended beyond its ends.
                    float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
                    best = MathF.Min(best, Vector2.Distance(p, a + e * t));
                    // An edge toggles the flag when it crosses the pixel's row to its right, so an
                    // odd number of crossings means inside. The first test also rules out level
                    // edges, which would divide by zero.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    {
                        inside = !inside;
                    }
                }

                // The distance is negative inside; divided by px it counts pixels. A centre on the
                // outline gets 0.5, one half a pixel or more inside gets 1.
                float d = inside ? -best : best;
                float coverage = Math.Clamp(-d / px + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(coverage * 255f)));
            }
        }

        texture.Apply();
        t_star = Sprite.Create(texture, new Engine.Rect(0, 0, size, size), new Vector2(0.5f), 100f);
        return t_star;
    }

    /// <summary>A white disc with a soft edge, painted once per thread.</summary>
    public static Sprite Disc()
    {
        if (t_disc is { IsDestroyed: false } s)
        {
            return s;
        }

        const int size = 96;
        var texture = new Texture2D(size, size) { Name = "Platform Disc" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f;
                float dy = y + 0.5f - size / 2f;
                // The radius is 47, one less than half the texture, which leaves the rim clear: in
                // row 48, x = 0 gets 0 and x = 1 nearly 1.
                float coverage = Math.Clamp(size / 2f - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(coverage * 255f)));
            }
        }

        texture.Apply();
        t_disc = Sprite.Create(texture, new Engine.Rect(0, 0, size, size), new Vector2(0.5f), 100f);
        return t_disc;
    }
}
