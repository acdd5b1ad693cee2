using System;

namespace Engine.UI;

/// <summary>Text as drawn: the visible characters (markup removed) and the style runs over them. Buffers are reused.</summary>
public sealed class TextSource
{
    private char[] _chars = new char[32];
    private TextRun[] _runs = new TextRun[4];

    public int Length { get; private set; }

    public int RunCount { get; private set; }

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, RunCount);

    /// <summary>The visible text as a new string (tests and tools).</summary>
    public override string ToString() => new(_chars, 0, Length);

    public void Clear()
    {
        Length = 0;
        RunCount = 0;
    }

    /// <summary>Appends a character in a style, extending the last run when the style is the same.</summary>
    public void Append(char c, float size, bool bold, bool italic, bool hasColor, Color color)
    {
        if (Length == _chars.Length)
        {
            Array.Resize(ref _chars, _chars.Length * 2);
        }

        _chars[Length] = c;
        if (RunCount > 0)
        {
            ref var last = ref _runs[RunCount - 1];
            if (last.Size == size && last.Bold == bold && last.Italic == italic && last.HasColor == hasColor &&
                (!hasColor || last.Color.Equals(color)))
            {
                last.Length++;
                Length++;
                return;
            }
        }

        if (RunCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }

        _runs[RunCount++] = new TextRun
        {
            Start = Length,
            Length = 1,
            Size = size,
            Bold = bold,
            Italic = italic,
            HasColor = hasColor,
            Color = color,
        };
        Length++;
    }

    /// <summary>The index of the run holding a character.</summary>
    internal int RunOf(int charIndex, int hint)
    {
        int i = hint < 0 ? 0 : hint;
        while (i < RunCount - 1 && _runs[i].Start + _runs[i].Length <= charIndex)
        {
            i++;
        }

        return i;
    }

    internal ref readonly TextRun Run(int index) => ref _runs[index];
}
