/*
 * Holds four whole-number insets that LayoutGroup uses as padding, summing opposite sides on each
 * read so edits to the fields count at once.
 */
using System;

namespace Engine.UI;

/// <summary>Insets of a rectangle's four sides (layout padding).</summary>
[Serializable]
public sealed class RectOffset
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset()
    {
    }

    /// <summary>
    /// Opposite sides are paired: (10, 20, 3, 4) gives Horizontal 30 and Vertical 7.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left + right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top + bottom.</summary>
    public int Vertical => Top + Bottom;

    public override string ToString() => "(left " + Left + ", right " + Right + ", top " + Top + ", bottom " + Bottom + ")";
}
