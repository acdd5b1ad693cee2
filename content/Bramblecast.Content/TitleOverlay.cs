/*
 * Draws a centred title over its drop shadow, with a caption below, laying the three labels out
 * from the current screen size on each GUI call.
 */
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>The demo's title and caption, drawn through the immediate-mode GUI.</summary>
public sealed class TitleOverlay : Behaviour
{
    public const string Title = "Bramblecast";
    public const string Caption = "Engine demo · primitives, light and text";

    private readonly GuiStyle _title = new() { FontSize = 56, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 56, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0f, 0f, 0f, 0.35f),
    };

    private readonly GuiStyle _caption = new()
    {
        FontSize = 18, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.85f),
    };

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.07f;
        // The shadow is drawn first, 2 right and 3 down, so the title covers all but its edge;
        // both styles need the same size and weight to line up.
        Gui.Label(new Rect(2f, top + 3f, width, 70f), Title, _shadow);
        Gui.Label(new Rect(0f, top, width, 70f), Title, _title);
        Gui.Label(new Rect(0f, top + 72f, width, 30f), Caption, _caption);
    }
}
