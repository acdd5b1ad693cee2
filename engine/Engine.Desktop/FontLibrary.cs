using System;
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// GUI text in two faces. Each face is rasterised at the exact pixel size asked for (up to a number of
/// sizes per face), so glyphs map one texel to one pixel and stay sharp; past that limit the nearest
/// larger atlas is scaled down with bilinear filtering.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly FontFace _regular;
    private readonly FontFace _bold;

    public FontLibrary(string? regularPath, string? boldPath)
    {
        _regular = new FontFace(regularPath, "regular");
        _bold = new FontFace(boldPath ?? regularPath, "bold");
    }

    /// <summary>Draws text inside a top-left pixel rectangle with the given alignment.</summary>
    public void Draw(ReadOnlySpan<char> text, Engine.Rect rect, int size, bool bold, Engine.Rendering.GuiAlignment alignment, RlColor color)
    {
        var atlas = (bold ? _bold : _regular).Get(size);
        float lineHeight = MathF.Round(size * 1.2f);
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        float blockHeight = size + (lines - 1) * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };

        int start = 0;
        while (start <= text.Length)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            ReadOnlySpan<char> line = text[start..end];
            float width = atlas.LineWidth(line, size);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            atlas.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            y += lineHeight;
            start = end + 1;
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
