using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content;

/// <summary>
/// A page of UI pieces to look at: nested anchored panels, filled bars of every method, sliced images at
/// several sizes, rich text, a clipped grid and a faded group, on a camera canvas scaled against 450 × 800.
/// Nothing in it changes after the first frame.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    private static readonly Color s_background = new(0.10f, 0.12f, 0.16f);
    private static readonly Color s_card = new(0.17f, 0.20f, 0.26f);
    private static readonly Color s_accent = new(0.98f, 0.67f, 0.22f);
    private static readonly Color s_ink = new(0.93f, 0.94f, 0.96f);
    private static readonly Color s_muted = new(0.62f, 0.67f, 0.75f);

    /// <summary>Builds the gallery in the current world with the bundled fonts; returns its canvas.</summary>
    public static Canvas Build()
    {
        var regular = Font.Load(ContentFiles.RegularFont);
        regular.Bold = Font.Load(ContentFiles.BoldFont);
        Font.Default ??= regular;
        return Build(regular);
    }

    /// <summary>Builds the gallery with a given face (its bold face, when set, draws the bold runs).</summary>
    public static Canvas Build(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = s_background;

        var canvasObject = new SceneObject("Gallery Canvas", null, rectTransform: true);
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 0.5f;
        var root = (RectTransform)canvasObject.Transform;

        var rounded = RoundedSprite(48, 14);
        var disc = DiscSprite(96);

        // Header: a sliced bar across the top with the title centred in it.
        var header = Place(Node("Header", root), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 84));
        Sliced(header.SceneObject, rounded, s_card);
        var title = Label(Stretch(Node("Title", header), 16, 30, 16, 8), font, "<b>UI gallery</b>", 30, s_ink, TextAnchor.MiddleCenter);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Label(Place(Node("Subtitle", header), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-32, 22)),
            font, "canvases · layout · graphics · text", 15, s_muted, TextAnchor.MiddleCenter);

        // The body: a column of cards between the header and the footer.
        var body = Stretch(Node("Body", root), 16, 88, 16, 112);
        var column = body.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 12;
        column.ChildForceExpandHeight = false;

        AnchorsCard(Card(body, "Anchored panels", 140, font, rounded), font, rounded);
        BarsCard(Card(body, "Filled images", 110, font, rounded), font, rounded, disc);
        SlicedCard(Card(body, "Sliced images", 70, font, rounded), font, rounded);
        RichTextCard(Card(body, "Rich text", 124, font, rounded), font);
        GridCard(Card(body, "Grid in a mask, faded group", 104, font, rounded), rounded);

        // Footer: three buttons in a row.
        var footer = Place(Node("Footer", root), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-32, 56));
        var row = footer.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 10;
        string[] buttons = { "Play", "Shop", "Settings" };
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = Node(buttons[i] + " Button", footer);
            Sliced(button.SceneObject, rounded, i == 0 ? s_accent : s_card);
            Label(Stretch(Node("Label", button), 4, 4, 4, 4), font, "<b>" + buttons[i] + "</b>", 20, i == 0 ? s_background : s_ink, TextAnchor.MiddleCenter);
        }

        return canvas;
    }

    private static RectTransform Card(RectTransform parent, string heading, float height, Font font, Sprite rounded)
    {
        var card = Node(heading, parent);
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        Sliced(card.SceneObject, rounded, s_card);
        var label = Label(Place(Node("Heading", card), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-28, 22)),
            font, heading, 16, s_accent, TextAnchor.MiddleLeft);
        label.Style = FontStyle.Bold;
        return Stretch(Node("Content", card), 14, 10, 14, 34);
    }

    private static void AnchorsCard(RectTransform area, Font font, Sprite rounded)
    {
        var panel = Stretch(Node("Panel", area), 0, 0, 0, 0);
        Sliced(panel.SceneObject, rounded, new Color(0.24f, 0.28f, 0.36f));

        // A badge in each corner, anchored and pivoted there.
        string[] corners = { "BL", "TL", "TR", "BR" };
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i == 2 || i == 3 ? 1 : 0, i == 1 || i == 2 ? 1 : 0);
            var inset = new Vector2(corner.X == 0 ? 6 : -6, corner.Y == 0 ? 6 : -6);
            var badge = Place(Node("Badge " + corners[i], panel), corner, corner, corner, inset, new Vector2(40, 26));
            Sliced(badge.SceneObject, rounded, s_accent);
            Label(Stretch(Node("Label", badge), 0, 0, 0, 0), font, corners[i], 13, s_background, TextAnchor.MiddleCenter).Style = FontStyle.Bold;
        }

        // A centred panel with a nested panel stretched inside it and a label anchored to its middle.
        var middle = Place(Node("Middle", panel), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(240, 64));
        Sliced(middle.SceneObject, rounded, new Color(0.33f, 0.42f, 0.62f));
        var inner = Stretch(Node("Inner", middle), 8, 8, 8, 8);
        Sliced(inner.SceneObject, rounded, new Color(0.20f, 0.26f, 0.40f));
        Label(Stretch(Node("Label", inner), 6, 2, 6, 2), font, "stretched inside a centred panel", 13, s_ink, TextAnchor.MiddleCenter);
    }

    private static void BarsCard(RectTransform area, Font font, Sprite rounded, Sprite disc)
    {
        float[] amounts = { 0.72f, 0.35f };
        string[] names = { "Health", "Energy" };
        for (int i = 0; i < 2; i++)
        {
            var bar = Place(Node(names[i] + " Bar", area), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -i * 28), new Vector2(-96, 20));
            Sliced(bar.SceneObject, rounded, new Color(0.08f, 0.09f, 0.12f));
            var fill = Stretch(Node("Fill", bar), 3, 3, 3, 3).SceneObject.AddComponent<Image>();
            fill.Color = i == 0 ? new Color(0.36f, 0.80f, 0.45f) : new Color(0.32f, 0.62f, 0.98f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = i;
            fill.FillAmount = amounts[i];
            Label(Stretch(Node("Label", bar), 10, 0, 10, 0), font, names[i] + "  <b>" + (int)MathF.Round(amounts[i] * 100) + "%</b>", 14, s_ink, TextAnchor.MiddleLeft);
        }

        // A vertical bar and a radial dial on the right.
        var vertical = Place(Node("Vertical Fill", area), new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(22, 0));
        Sliced(vertical.SceneObject, rounded, new Color(0.08f, 0.09f, 0.12f));
        var up = Stretch(Node("Fill", vertical), 3, 3, 3, 3).SceneObject.AddComponent<Image>();
        up.Color = s_accent;
        up.Type = ImageType.Filled;
        up.FillMethod = FillMethod.Vertical;
        up.FillAmount = 0.6f;

        var dial = Place(Node("Radial Fill", area), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var back = dial.SceneObject.AddComponent<Image>();
        back.Sprite = disc;
        back.Color = new Color(0.08f, 0.09f, 0.12f);
        var sweep = Stretch(Node("Sweep", dial), 0, 0, 0, 0).SceneObject.AddComponent<Image>();
        sweep.Sprite = disc;
        sweep.Color = new Color(0.90f, 0.40f, 0.55f);
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 2;
        sweep.FillAmount = 0.65f;

        Label(Place(Node("Caption", area), Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(-96, 16)),
            font, "horizontal from either end, vertical, radial", 12, s_muted, TextAnchor.LowerLeft);
    }

    private static void SlicedCard(RectTransform area, Font font, Sprite rounded)
    {
        var row = area.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 8;
        row.ChildForceExpandWidth = false;
        float[] widths = { 40, 70, 110, 140 };
        for (int i = 0; i < widths.Length; i++)
        {
            var chip = Node("Chip " + widths[i], area);
            var e = chip.SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = widths[i];
            Sliced(chip.SceneObject, rounded, Color.Lerp(new Color(0.33f, 0.42f, 0.62f), s_accent, i / 3f));
            Label(Stretch(Node("Label", chip), 2, 2, 2, 2), font, widths[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 13, s_background, TextAnchor.MiddleCenter);
        }
    }

    private static void RichTextCard(RectTransform area, Font font)
    {
        var text = Stretch(Node("Paragraph", area), 0, 0, 0, 0).SceneObject.AddComponent<RichText>();
        text.Font = font;
        text.FontSize = 16;
        text.LineSpacing = 1.1f;
        text.Color = s_ink;
        text.Text = "Rich text reads <b>bold</b>, <i>italic</i>, <color=#FAAB38>amber</color> and " +
                    "<color=#5CCB73><b>green bold</b></color> runs, <size=22>larger</size> and <size=12>smaller</size> " +
                    "sizes, and wraps at spaces to fit its card.";
    }

    private static void GridCard(RectTransform area, Sprite rounded)
    {
        // The viewport shows two and a bit rows of a three-row grid: the last row is cut by the mask.
        var viewport = Place(Node("Viewport", area), Vector2.Zero, new Vector2(0.62f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<ViewportMask>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f);
        var content = Place(Node("Content", viewport), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(34, 18);
        grid.Spacing = new Vector2(6, 6);
        grid.Padding = new RectOffset(6, 6, 6, 6);
        content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 15; i++)
        {
            var cell = Node("Cell " + i, content);
            var hue = i / 15f;
            Sliced(cell.SceneObject, rounded, new Color(0.45f + 0.5f * hue, 0.55f, 0.95f - 0.5f * hue));
        }

        // A group at 40 % alpha: its children fade together.
        var faded = Place(Node("Faded Group", area), new Vector2(0.66f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Sliced(faded.SceneObject, rounded, s_accent);
        var dot = Place(Node("Dot", faded), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        Sliced(dot.SceneObject, rounded, s_ink);
    }

    private static RectTransform Node(string name, Transform parent) => (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;

    private static RectTransform Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        rect.SetAll(anchorMin, anchorMax, pivot, position, sizeDelta);
        return rect;
    }

    /// <summary>Fills the parent less the given insets (left, bottom, right, top).</summary>
    private static RectTransform Stretch(RectTransform rect, float left, float bottom, float right, float top)
    {
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    private static Image Sliced(SceneObject owner, Sprite sprite, Color color)
    {
        var image = owner.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.PixelsPerUnitMultiplier = 2f;
        return image;
    }

    private static Text Label(RectTransform rect, Font font, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Text = value;
        return text;
    }

    /// <summary>A white rounded square with soft edges, sliced at its corner radius plus a pixel.</summary>
    private static Sprite RoundedSprite(int size, float radius)
    {
        var texture = new Texture2D(size, size) { Name = "Rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                texture.SetPixel(x, y, White(radius - distance + 0.5f));
            }
        }

        texture.Apply();
        float border = radius + 1f;
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border));
    }

    private static Sprite DiscSprite(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                texture.SetPixel(x, y, White(r - distance + 0.5f));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    private static Color32 White(float coverage) => new(255, 255, 255, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f));
}
