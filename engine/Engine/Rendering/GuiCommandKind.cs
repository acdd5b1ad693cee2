namespace Engine.Rendering;

public enum GuiCommandKind
{
    Label,
    Button,

    /// <summary>An editable line of text; pressed while it has the keyboard.</summary>
    TextField,
}
