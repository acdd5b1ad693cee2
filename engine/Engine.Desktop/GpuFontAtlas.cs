/*
 * Measures and draws single lines of text from one loaded raylib font. The constructor indexes the
 * glyphs by codepoint and stores their advances; LineWidth and DrawLine then walk a line through
 * the same Codepoint and Glyph steps and round advances alike, so a measured width matches the
 * pen's travel when drawn.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>One rasterised size of a face, with a quick codepoint-to-glyph table.</summary>
internal sealed unsafe class GpuFontAtlas : IDisposable
{
    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly float[] _advance;

    public GpuFontAtlas(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        // Glyph index 0 is a real glyph, so -1 marks codepoints the font lacks.
        Array.Fill(_latin, -1);
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            // A glyph with zero advance falls back to its atlas rectangle's width, so the pen
            // still moves.
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if ((uint)g.Value < 256u)
            {
                _latin[g.Value] = i;
            }
            else
            {
                _others[g.Value] = i;
            }
        }
    }

    public float LineWidth(ReadOnlySpan<char> line, int size)
    {
        float scale = (float)size / _font.BaseSize;
        float width = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            int glyph = Glyph(Codepoint(line, ref i));
            if (glyph >= 0)
            {
                // Rounding per glyph keeps the pen on whole pixels: advance 9 at size 24 from base
                // size 32 gives 6.75, so 7.
                width += MathF.Round(_advance[glyph] * scale);
            }
        }

        return width;
    }

    public void DrawLine(ReadOnlySpan<char> line, Vector2 origin, int size, RlColor color)
    {
        float scale = (float)size / _font.BaseSize;
        float x = origin.X;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = Codepoint(line, ref i);
            int glyph = Glyph(cp);
            if (glyph < 0)
            {
                continue;
            }

            if (cp != ' ' && cp != '\t')
            {
                // Passes the found glyph's own codepoint, not cp, so a missing character is drawn
                // as '?'.
                Raylib.DrawTextCodepoint(_font, _font.Glyphs[glyph].Value, new Vector2(x, origin.Y), size, color);
            }

            x += MathF.Round(_advance[glyph] * scale);
        }
    }

    private int Glyph(int cp)
    {
        if ((uint)cp < 256u)
        {
            int g = _latin[cp];
            return g >= 0 ? g : _latin['?'];
        }

        return _others.TryGetValue(cp, out int other) ? other : _latin['?'];
    }

    private static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            // Skips the low surrogate, as the caller's loop steps only once per codepoint.
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }

        return c;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }
}
