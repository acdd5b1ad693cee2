using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// A font face read from a TrueType or OpenType file. Sizes are in canvas units per em. Metrics come from
/// the file itself, so layout without a window matches what the window draws; glyphs are rasterised on
/// demand into atlases, one per pixel size. Main thread use is expected; caches are locked regardless.
/// </summary>
public sealed class Font : Asset
{
    private const int DirectGlyphs = 512;

    private static Font? s_default;
    private static int s_epoch;

    private readonly object _sync = new();
    private readonly GlyphMetrics[] _direct = new GlyphMetrics[DirectGlyphs];
    private readonly bool[] _directKnown = new bool[DirectGlyphs];
    private readonly Dictionary<int, GlyphMetrics> _other = new();
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly int _glyphCount;
    private StbTrueType.stbtt_fontinfo? _info;

    private Font(StbTrueType.stbtt_fontinfo info, string name, int glyphCount)
    {
        _info = info;
        _glyphCount = glyphCount;
        Name = name;
        unsafe
        {
            int ascent;
            int descent;
            int lineGap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            Ascent = ascent;
            Descent = descent;
            LineGap = lineGap;
        }

        float perUnit = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        UnitsPerEm = perUnit > 0f ? (int)MathF.Round(1f / perUnit) : 1000;
    }

    /// <summary>The face texts use when they name none (the content sets it at start).</summary>
    public static Font? Default
    {
        get => s_default;
        set
        {
            s_default = value;
            Interlocked.Increment(ref s_epoch);
        }
    }

    /// <summary>Moves on when the default font is set or any font is destroyed: text may then draw with another face.</summary>
    internal static int Epoch => Volatile.Read(ref s_epoch);

    /// <summary>The face used for bold runs; without one bold is drawn by doubling the glyphs.</summary>
    public Font? Bold { get; set; }

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline.</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>
    /// Reads a face from font file bytes; throws <see cref="InvalidDataException"/> when they are not a font or are
    /// damaged. The bytes are checked before the glyph parser reads them, since it trusts every offset in the file.
    /// </summary>
    public static Font FromBytes(byte[] data, string name = "Font")
    {
        ArgumentNullException.ThrowIfNull(data);
        int glyphCount = FontFileValidator.Validate(data, name);

        StbTrueType.stbtt_fontinfo? info;
        try
        {
            info = StbTrueType.CreateFont(data, 0);
        }
        catch (Exception e)
        {
            throw new InvalidDataException("The font data for " + name + " could not be read: " + e.Message, e);
        }

        if (info is null)
        {
            throw new InvalidDataException("The data for " + name + " is not a TrueType or OpenType font.");
        }

        return new Font(info, name, glyphCount);
    }

    /// <summary>Reads a face from a font file; the name is the file's name without extension.</summary>
    public static Font Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Canvas units per font unit at a size.</summary>
    public float GetScale(float size) => size / UnitsPerEm;

    /// <summary>Height above the baseline at a size.</summary>
    public float GetAscent(float size) => Ascent * GetScale(size);

    /// <summary>Depth below the baseline at a size (negative).</summary>
    public float GetDescent(float size) => Descent * GetScale(size);

    /// <summary>Baseline to baseline distance at a size.</summary>
    public float GetLineHeight(float size) => (Ascent - Descent + LineGap) * GetScale(size);

    /// <summary>How far the pen moves after the character at a size.</summary>
    public float GetAdvance(int codepoint, float size) => Metrics(codepoint).Advance * GetScale(size);

    /// <summary>Adjustment of the pen between two characters at a size (negative pulls them together).</summary>
    public float GetKerning(int left, int right, float size)
    {
        var info = Info();
        int a = Metrics(left).Index;
        int b = Metrics(right).Index;
        if (a == 0 || b == 0)
        {
            return 0f;
        }

        int units;
        lock (_sync)
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(info, a, b);
        }

        return units * GetScale(size);
    }

    /// <summary>Whether the face has its own glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => Metrics(codepoint).Index != 0;

    internal int GetGlyphIndex(int codepoint) => Metrics(codepoint).Index;

    /// <summary>The atlas of a pixel size (quantised to quarter pixels).</summary>
    internal FontAtlas GetAtlas(float pixelSize)
    {
        int key = Math.Clamp((int)MathF.Round(pixelSize * 4f), 4, 4 * 512);
        lock (_sync)
        {
            if (!_atlases.TryGetValue(key, out var atlas))
            {
                atlas = new FontAtlas(this, key / 4f);
                _atlases.Add(key, atlas);
            }

            return atlas;
        }
    }

    /// <summary>The glyph of an atlas, rasterised on first use.</summary>
    internal AtlasGlyph GetAtlasGlyph(FontAtlas atlas, int glyphIndex)
    {
        lock (_sync)
        {
            return atlas.Get(glyphIndex);
        }
    }

    internal unsafe void GetGlyphBitmapBox(int glyphIndex, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a;
        int b;
        int c;
        int d;
        StbTrueType.stbtt_GetGlyphBitmapBox(Info(), glyphIndex, scale, scale, &a, &b, &c, &d);
        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
    }

    internal unsafe void RenderGlyph(int glyphIndex, float scale, byte[] into, int width, int height)
    {
        fixed (byte* p = into)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(Info(), p, width, height, width, scale, scale, glyphIndex);
        }
    }

    protected internal override void OnAssetDestroyed()
    {
        lock (_sync)
        {
            foreach (var atlas in _atlases.Values)
            {
                for (int i = 0; i < atlas.PageCount; i++)
                {
                    DestroyImmediate(atlas.GetPage(i));
                }
            }

            _atlases.Clear();
            _info?.Dispose();
            _info = null;
        }

        Interlocked.Increment(ref s_epoch);
        base.OnAssetDestroyed();
    }

    private StbTrueType.stbtt_fontinfo Info() =>
        _info ?? throw new ObjectDisposedException(Name, "The font " + Name + " has been destroyed.");

    private GlyphMetrics Metrics(int codepoint)
    {
        if ((uint)codepoint < DirectGlyphs && _directKnown[codepoint])
        {
            return _direct[codepoint];
        }

        lock (_sync)
        {
            if ((uint)codepoint < DirectGlyphs)
            {
                if (!_directKnown[codepoint])
                {
                    _direct[codepoint] = Lookup(codepoint);
                    _directKnown[codepoint] = true;
                }

                return _direct[codepoint];
            }

            if (!_other.TryGetValue(codepoint, out var m))
            {
                m = Lookup(codepoint);
                _other.Add(codepoint, m);
            }

            return m;
        }
    }

    private unsafe GlyphMetrics Lookup(int codepoint)
    {
        var info = Info();
        int index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);

        // A character map may name glyphs the font does not have; the parser would read their metrics and
        // outlines from past the end of their tables.
        if ((uint)index >= (uint)_glyphCount)
        {
            index = 0;
        }

        int advance;
        int bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(info, index, &advance, &bearing);
        return new GlyphMetrics(index, advance);
    }

    private readonly struct GlyphMetrics
    {
        public GlyphMetrics(int index, int advance)
        {
            Index = index;
            Advance = advance;
        }

        public int Index { get; }

        public int Advance { get; }
    }
}
