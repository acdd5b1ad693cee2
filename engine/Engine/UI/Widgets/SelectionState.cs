namespace Engine.UI;

/// <summary>What a widget shows about the pointer and its availability.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
