namespace Engine.Rendering;

/// <summary>One recorded immediate-mode GUI element, with the style values it was drawn with.</summary>
public readonly struct GuiCommand
{
    public GuiCommand(GuiCommandKind kind, Rect rect, string text, int fontSize, bool bold, Color textColor,
        GuiAlignment alignment, bool hovered, bool pressed)
    {
        Kind = kind;
        Rect = rect;
        Text = text;
        FontSize = fontSize;
        Bold = bold;
        TextColor = textColor;
        Alignment = alignment;
        Hovered = hovered;
        Pressed = pressed;
    }

    public GuiCommandKind Kind { get; }

    /// <summary>Pixels from the top-left corner of the screen.</summary>
    public Rect Rect { get; }

    public string Text { get; }

    public int FontSize { get; }

    public bool Bold { get; }

    public Color TextColor { get; }

    public GuiAlignment Alignment { get; }

    /// <summary>A button under the mouse.</summary>
    public bool Hovered { get; }

    /// <summary>A button held down by the pointer that pressed it.</summary>
    public bool Pressed { get; }
}
