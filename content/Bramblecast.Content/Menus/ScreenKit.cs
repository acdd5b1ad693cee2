using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content.Menus;

/// <summary>Building blocks of the screens: placed rectangles, labels with a soft shadow, rounded panels, icons and solid buttons with pressed tints.</summary>
public sealed class ScreenKit
{
    /// <summary>A light hover, a clearly darker press, and a quick fade between them.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.95f, 0.95f, 0.95f),
        Pressed = new Color(0.74f, 0.74f, 0.74f),
        Selected = Color.White,
        Disabled = new Color(0.7f, 0.7f, 0.7f, 0.6f),
        FadeDuration = 0.06f,
    };

    public ScreenKit(MenuFonts fonts, MenuIcons icons)
    {
        Fonts = fonts;
        Icons = icons;
    }

    public MenuFonts Fonts { get; }

    public MenuIcons Icons { get; }

    public static RectTransform Node(string name, Transform parent) =>
        (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;

    /// <summary>A rectangle anchored and pivoted at one point of its parent (0..1 each way), at an offset, of a size.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SetAll(anchor, anchor, anchor, position, size);
        return rect;
    }

    /// <summary>A rectangle filling its parent less the insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rect = Node(name, parent);
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    public Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool heavy = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = heavy ? Fonts.Heavy : Fonts.Regular;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Text = value;
        return text;
    }

    /// <summary>A label over a darker copy of itself a few units lower: readable over the bright scene. Returns both, the front one first.</summary>
    public (Text front, Text shadow) ShadowLabel(RectTransform rect, string value, float size, Color color, bool heavy = true, float drop = 3f)
    {
        var shadowRect = Fill("Shadow", rect);
        shadowRect.AnchoredPosition = new Vector2(0f, -drop);
        var shadow = Label(shadowRect, value, size, MenuPalette.Shadow, TextAnchor.MiddleCenter, heavy);
        var frontRect = Fill("Text", rect);
        var front = Label(frontRect, value, size, color, TextAnchor.MiddleCenter, heavy);
        return (front, shadow);
    }

    /// <summary>A rounded panel of a colour on the rectangle.</summary>
    public Image Panel(RectTransform rect, Color color, float roundness = 1f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Icons.Rounded;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1f / roundness;
        image.Color = color;
        return image;
    }

    /// <summary>A flat colour over the whole rectangle; it takes taps.</summary>
    public Image Solid(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public Image Picture(RectTransform rect, Sprite sprite, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A solid button: a rounded face with a darker lip under it and a heavy caption.</summary>
    public Button TextButton(RectTransform rect, string caption, float fontSize, Color face, Color ink)
    {
        var lip = Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -5f);
        Panel(lip, Color.Lerp(face, MenuPalette.Ink, 0.35f)).RaycastTarget = false;
        var faceRect = Fill("Face", rect);
        var image = Panel(faceRect, face);
        Label(Fill("Caption", faceRect, 8f, 2f, 8f, 0f), caption, fontSize, ink, TextAnchor.MiddleCenter, heavy: true);
        var button = faceRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonTints;
        return button;
    }

    /// <summary>A square button with an icon on a rounded face.</summary>
    public Button IconButton(RectTransform rect, Sprite icon, Color face, Color ink)
    {
        var lip = Fill("Lip", rect);
        lip.AnchoredPosition = new Vector2(0f, -4f);
        Panel(lip, Color.Lerp(face, MenuPalette.Ink, 0.35f)).RaycastTarget = false;
        var faceRect = Fill("Face", rect);
        var image = Panel(faceRect, face);
        Picture(Fill("Icon", faceRect, 10f, 10f, 10f, 10f), icon, ink);
        var button = faceRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonTints;
        return button;
    }

    /// <summary>A dark pill with a coin and a counter; returns the counter's text.</summary>
    public Text CoinCounter(RectTransform rect, float fontSize)
    {
        Panel(rect, MenuPalette.Pill, 1.6f).RaycastTarget = false;
        float h = rect.SizeDelta.Y;
        Picture(At("Coin", rect, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(h - 12f, h - 12f)), Icons.Coin, Color.White);
        var amount = Label(Fill("Amount", rect, h + 2f, 0f, 14f, 0f), "0", fontSize, MenuPalette.White, TextAnchor.MiddleCenter, heavy: true);

        // A balance of six digits and more shrinks to stay inside the pill instead of running over the coin.
        amount.BestFit = true;
        amount.BestFitMinSize = System.MathF.Round(fontSize * 0.5f);
        amount.BestFitMaxSize = fontSize;
        return amount;
    }
}
