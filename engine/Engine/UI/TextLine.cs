namespace Engine.UI;

/// <summary>One laid-out line: its characters and its place in the text block.</summary>
internal struct TextLine
{
    /// <summary>First character.</summary>
    public int Start;

    /// <summary>One past the last character drawn (trailing spaces excluded).</summary>
    public int End;

    /// <summary>Width without trailing spaces.</summary>
    public float Width;

    /// <summary>Distance from the block's top to the line's top.</summary>
    public float Top;

    /// <summary>Baseline to baseline distance of the line's largest size.</summary>
    public float Height;

    /// <summary>Height above the baseline of the line's largest size.</summary>
    public float Ascent;
}
