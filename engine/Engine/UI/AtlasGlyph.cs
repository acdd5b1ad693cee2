using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where one rasterised glyph sits in an atlas page and how it hangs off the pen position.</summary>
internal readonly struct AtlasGlyph
{
    public AtlasGlyph(Texture2D? page, int x, int y, int width, int height, int offsetX, int offsetY)
    {
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// <summary>Null for a glyph with no pixels (a space).</summary>
    public Texture2D? Page { get; }

    /// <summary>Texel column of the bitmap's left edge.</summary>
    public int X { get; }

    /// <summary>Texel row of the bitmap's bottom edge (rows count from the bottom).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels from the pen to the bitmap's left edge.</summary>
    public int OffsetX { get; }

    /// <summary>Pixels from the baseline down to the bitmap's top edge (negative above the baseline).</summary>
    public int OffsetY { get; }
}
