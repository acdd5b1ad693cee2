namespace Engine.UI;

/// <summary>A stretch of visible characters drawn in one style.</summary>
public struct TextRun
{
    /// <summary>Index of the first character in the visible text.</summary>
    public int Start;

    public int Length;

    /// <summary>Size in canvas units per em.</summary>
    public float Size;

    public bool Bold;

    public bool Italic;

    /// <summary>Whether a colour tag sets <see cref="Color"/> (else the graphic's colour applies).</summary>
    public bool HasColor;

    public Color Color;
}
