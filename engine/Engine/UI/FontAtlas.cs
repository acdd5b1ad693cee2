using System;
using System.Collections.Generic;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The glyphs of one font rasterised at one pixel size, packed in rows into 512 × 512 pages. Texels are
/// white with the coverage as alpha (also around the glyphs, so filtering never darkens their edges).
/// Glyphs are added on first use; a page's <see cref="Texture2D.Version"/> grows with each one.
/// </summary>
internal sealed class FontAtlas
{
    public const int PageSize = 512;
    private const int Padding = 1;

    private readonly Font _font;
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private byte[] _scratch = new byte[64 * 64];
    private int _x = Padding;
    private int _top = Padding;
    private int _rowHeight;

    public FontAtlas(Font font, float pixelSize)
    {
        _font = font;
        PixelSize = pixelSize;
        Scale = font.GetScale(pixelSize);
    }

    /// <summary>Pixels per em.</summary>
    public float PixelSize { get; }

    /// <summary>Pixels per font unit.</summary>
    public float Scale { get; }

    public int PageCount => _pages.Count;

    public Texture2D GetPage(int index) => _pages[index];

    /// <summary>The glyph of a glyph index, rasterised on first use.</summary>
    public AtlasGlyph Get(int glyphIndex)
    {
        if (_glyphs.TryGetValue(glyphIndex, out var glyph))
        {
            return glyph;
        }

        glyph = Rasterize(glyphIndex);
        _glyphs.Add(glyphIndex, glyph);
        return glyph;
    }

    private AtlasGlyph Rasterize(int glyphIndex)
    {
        _font.GetGlyphBitmapBox(glyphIndex, Scale, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0;
        int h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return new AtlasGlyph(null, 0, 0, 0, 0, x0, y0);
        }

        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
        {
            // Larger than a page: drawn as nothing rather than failing the text.
            return new AtlasGlyph(null, 0, 0, 0, 0, x0, y0);
        }

        if (_pages.Count == 0 || _x + w + Padding > PageSize)
        {
            _x = Padding;
            _top += _rowHeight + Padding;
            _rowHeight = 0;
        }

        if (_pages.Count == 0 || _top + h + Padding > PageSize)
        {
            var page = new Texture2D(PageSize, PageSize)
            {
                Name = _font.Name + " " + PixelSize.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "px atlas " + _pages.Count,
            };
            page.Fill(new Color32(255, 255, 255, 0));
            _pages.Add(page);
            _x = Padding;
            _top = Padding;
            _rowHeight = 0;
        }

        if (_scratch.Length < w * h)
        {
            _scratch = new byte[Math.Max(w * h, _scratch.Length * 2)];
        }

        _font.RenderGlyph(glyphIndex, Scale, _scratch, w, h);
        var target = _pages[^1];

        // The bitmap's rows run top-down; texel rows count from the bottom of the page.
        for (int row = 0; row < h; row++)
        {
            int texelY = PageSize - 1 - (_top + row);
            int src = row * w;
            for (int col = 0; col < w; col++)
            {
                target.SetPixel(_x + col, texelY, new Color32(255, 255, 255, _scratch[src + col]));
            }
        }

        target.Apply();
        var glyph = new AtlasGlyph(target, _x, PageSize - (_top + h), w, h, x0, y0);
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return glyph;
    }
}
