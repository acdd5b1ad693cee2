using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One glyph of a world text in the text's local plane (x right, y up, facing -z): corners bottom-left,
/// top-left, top-right, bottom-right, and the glyph's rectangle in its atlas page.
/// </summary>
public readonly struct TextQuad
{
    public TextQuad(Vector2 min, Vector2 max, Rect uv, Texture2D page)
    {
        Min = min;
        Max = max;
        Uv = uv;
        Page = page;
    }

    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min { get; }

    /// <summary>Top-right corner.</summary>
    public Vector2 Max { get; }

    /// <summary>Texture coordinates of the glyph, origin bottom-left.</summary>
    public Rect Uv { get; }

    public Texture2D Page { get; }
}
