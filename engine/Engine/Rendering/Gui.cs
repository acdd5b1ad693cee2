namespace Engine.Rendering;

/// <summary>
/// Immediate-mode GUI for behaviours' <c>OnImmediateGui</c>: rectangles are pixels from the top-left of the
/// screen. The calls record into the world's <see cref="GuiPainter"/>; outside the pass they throw.
/// </summary>
public static class Gui
{
    public static void Label(Rect rect, string text, GuiStyle? style = null) => Painter.AddLabel(rect, text, style);

    /// <summary>Draws a button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) => Painter.AddButton(rect, text, style);

    /// <summary>
    /// Draws an editable line of text and returns it as edited this frame: a press on the field gives it
    /// the keyboard (a press elsewhere takes it away), typed characters append, backspace deletes the last.
    /// </summary>
    public static string TextField(Rect rect, string text, GuiStyle? style = null) => Painter.AddTextField(rect, text, style);

    private static GuiPainter Painter => World.Current.GetService<GuiPainter>();
}
