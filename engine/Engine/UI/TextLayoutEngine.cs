using System;

namespace Engine.UI;

/// <summary>
/// Breaks parsed text into lines with a font's metrics: advances with kerning inside a run, greedy wrapping
/// at spaces (inside a word only when the word alone is too wide), line heights from each line's largest size.
/// One engine per thread serves every text; its buffers are reused.
/// </summary>
internal sealed class TextLayoutEngine
{
    /// <summary>Extra advance of a bold run drawn by doubling the glyphs, per em.</summary>
    public const float FauxBoldPerEm = 0.035f;

    [ThreadStatic] private static TextLayoutEngine? t_shared;

    private float[] _advances = new float[64];
    private int[] _codepoints = new int[64];
    private TextLine[] _lines = new TextLine[8];

    public static TextLayoutEngine Shared => t_shared ??= new TextLayoutEngine();

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines: the last line's top plus its height.</summary>
    public float Height { get; private set; }

    public ref readonly TextLine Line(int index) => ref _lines[index];

    /// <summary>Pen advance after a character, kerning to the next one included.</summary>
    public float Advance(int charIndex) => _advances[charIndex];

    /// <summary>The character's codepoint; -1 for the second half of a surrogate pair.</summary>
    public int Codepoint(int charIndex) => _codepoints[charIndex];

    /// <summary>How many lines fit entirely within a height.</summary>
    public int CountLinesWithin(float height)
    {
        int n = 0;
        while (n < LineCount && _lines[n].Top + _lines[n].Height <= height + 0.01f)
        {
            n++;
        }

        return n;
    }

    /// <summary>The face that draws a run.</summary>
    public static Font FaceOf(Font font, in TextRun run) => run.Bold && font.Bold is { IsDestroyed: false } bold ? bold : font;

    /// <summary>Whether a run is bold without a bold face (its glyphs are doubled).</summary>
    public static bool IsFauxBold(Font font, in TextRun run) => run.Bold && font.Bold is not { IsDestroyed: false };

    public void Run(TextSource source, Font font, float lineSpacing, bool wrap, float maxWidth)
    {
        int n = source.Length;
        if (_advances.Length < n)
        {
            int size = Math.Max(n, _advances.Length * 2);
            _advances = new float[size];
            _codepoints = new int[size];
        }

        MeasureCharacters(source, font);
        BreakLines(source, font, wrap, maxWidth);

        float top = 0f;
        float width = 0f;
        for (int i = 0; i < LineCount; i++)
        {
            ref var line = ref _lines[i];
            line.Top = top;
            top += line.Height * lineSpacing;
            width = MathF.Max(width, line.Width);
        }

        Width = width;
        Height = LineCount == 0 ? 0f : _lines[LineCount - 1].Top + _lines[LineCount - 1].Height;
    }

    private void MeasureCharacters(TextSource source, Font font)
    {
        var chars = source.Chars;
        int runIndex = 0;
        int previous = -1;
        int previousRun = -1;
        for (int i = 0; i < chars.Length; i++)
        {
            runIndex = source.RunOf(i, runIndex);
            ref readonly var run = ref source.Run(runIndex);
            var face = FaceOf(font, run);
            char c = chars[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                cp = char.ConvertToUtf32(c, chars[i + 1]);
            }
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(chars[i - 1]))
            {
                _codepoints[i] = -1;
                _advances[i] = 0f;
                continue;
            }

            _codepoints[i] = cp;
            float advance;
            if (c == '\n' || c == '\r')
            {
                advance = 0f;
            }
            else if (c == '\t')
            {
                advance = 4f * face.GetAdvance(' ', run.Size);
            }
            else
            {
                advance = face.GetAdvance(cp, run.Size);
                if (IsFauxBold(font, run))
                {
                    advance += FauxBoldPerEm * run.Size;
                }
            }

            _advances[i] = advance;
            if (previous >= 0 && previousRun == runIndex && cp > ' ' && _codepoints[previous] > ' ')
            {
                _advances[previous] += face.GetKerning(_codepoints[previous], cp, run.Size);
            }

            previous = i;
            previousRun = runIndex;
        }
    }

    private void BreakLines(TextSource source, Font font, bool wrap, float maxWidth)
    {
        LineCount = 0;
        var chars = source.Chars;
        int n = chars.Length;
        if (n == 0)
        {
            return;
        }

        int i = 0;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        while (i < n)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(source, font, lineStart, i);
                i++;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            bool space = IsSpace(c);
            if (wrap && !space && i > lineStart && width + _advances[i] > maxWidth + 0.001f)
            {
                int end = lastSpace >= lineStart ? lastSpace : i;
                AddLine(source, font, lineStart, end);
                i = end;
                while (i < n && IsSpace(chars[i]))
                {
                    i++;
                }

                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            width += _advances[i];
            if (space)
            {
                lastSpace = i;
            }

            i++;
        }

        AddLine(source, font, lineStart, n);
    }

    private void AddLine(TextSource source, Font font, int start, int end)
    {
        var chars = source.Chars;
        int drawnEnd = end;
        while (drawnEnd > start && (IsSpace(chars[drawnEnd - 1]) || chars[drawnEnd - 1] == '\r'))
        {
            drawnEnd--;
        }

        float width = 0f;
        for (int i = start; i < drawnEnd; i++)
        {
            width += _advances[i];
        }

        // Kerning towards a character on the next line does not belong to this one.
        if (drawnEnd > start && drawnEnd < chars.Length && _codepoints[drawnEnd - 1] > 0)
        {
            int runIndex = source.RunOf(drawnEnd - 1, 0);
            ref readonly var run = ref source.Run(runIndex);
            float own = FaceOf(font, run).GetAdvance(_codepoints[drawnEnd - 1], run.Size) + (IsFauxBold(font, run) ? FauxBoldPerEm * run.Size : 0f);
            width += own - _advances[drawnEnd - 1];
        }

        float size = 0f;
        int hint = 0;
        for (int i = start; i < end; i++)
        {
            hint = source.RunOf(i, hint);
            size = MathF.Max(size, source.Run(hint).Size);
        }

        if (size <= 0f)
        {
            // An empty line takes the size of the run it sits in.
            int at = Math.Min(start, chars.Length - 1);
            size = source.Run(source.RunOf(Math.Max(at, 0), 0)).Size;
        }

        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[LineCount++] = new TextLine
        {
            Start = start,
            End = drawnEnd,
            Width = width,
            Height = font.GetLineHeight(size),
            Ascent = font.GetAscent(size),
        };
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';
}
