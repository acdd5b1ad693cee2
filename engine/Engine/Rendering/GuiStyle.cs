using System;

namespace Engine.Rendering;

/// <summary>How immediate-mode GUI text looks. Make one and keep it: calls read its values each frame.</summary>
public sealed class GuiStyle
{
    public const int DefaultFontSize = 16;

    private int _fontSize = DefaultFontSize;

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _fontSize = other._fontSize;
        Bold = other.Bold;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
    }

    /// <summary>Text height in pixels, 1..512.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (value < 1 || value > 512)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A GUI font size is between 1 and 512 pixels.");
            }

            _fontSize = value;
        }
    }

    public bool Bold { get; set; }

    public Color TextColor { get; set; } = Color.White;

    public GuiAlignment Alignment { get; set; } = GuiAlignment.UpperLeft;
}
