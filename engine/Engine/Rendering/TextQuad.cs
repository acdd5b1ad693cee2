using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One glyph of a world text in the text's local plane (x right, y up, facing -z): corners bottom-left,
/// top-left, top-right, bottom-right, and the glyph's rectangle in its atlas page. An italic glyph leans:
/// its bottom and top edges are shifted along x by their distance from the baseline. A glyph with a colour
/// of its own (a rich text's colour tag) keeps it and takes only the text's alpha.
/// </summary>
public readonly struct TextQuad
{
    public TextQuad(Vector2 min, Vector2 max, Rect uv, Texture2D page)
        : this(min, max, uv, page, 0f, 0f, false, Color.White)
    {
    }

    public TextQuad(Vector2 min, Vector2 max, Rect uv, Texture2D page, float bottomShift, float topShift, bool hasColor, Color color)
    {
        Min = min;
        Max = max;
        Uv = uv;
        Page = page;
        BottomShift = bottomShift;
        TopShift = topShift;
        HasColor = hasColor;
        Color = hasColor ? color : Color.White;
    }

    /// <summary>Bottom-left corner of the upright box.</summary>
    public Vector2 Min { get; }

    /// <summary>Top-right corner of the upright box.</summary>
    public Vector2 Max { get; }

    /// <summary>Texture coordinates of the glyph, origin bottom-left.</summary>
    public Rect Uv { get; }

    public Texture2D Page { get; }

    /// <summary>How far the bottom edge is moved along x (negative for a glyph leaning right below the baseline).</summary>
    public float BottomShift { get; }

    /// <summary>How far the top edge is moved along x.</summary>
    public float TopShift { get; }

    /// <summary>Whether <see cref="Color"/> replaces the text's colour (its alpha still applies).</summary>
    public bool HasColor { get; }

    /// <summary>The glyph's own colour; white when it has none.</summary>
    public Color Color { get; }

    public Vector2 BottomLeft => new(Min.X + BottomShift, Min.Y);

    public Vector2 TopLeft => new(Min.X + TopShift, Max.Y);

    public Vector2 TopRight => new(Max.X + TopShift, Max.Y);

    public Vector2 BottomRight => new(Max.X + BottomShift, Min.Y);

    /// <summary>The colour drawn for this glyph in a text of colour <paramref name="tint"/>.</summary>
    public Color Tinted(Color tint) => HasColor ? new Color(Color.R, Color.G, Color.B, Color.A * tint.A) : tint;
}
