namespace Engine.Rendering;

public enum GuiCommandKind
{
    Label,
    Button,
}
