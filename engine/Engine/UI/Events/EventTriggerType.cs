namespace Engine.UI;

/// <summary>The event kinds an <see cref="EventTrigger"/> takes.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    InitializeDrag = 5,
    BeginDrag = 6,
    Drag = 7,
    EndDrag = 8,
    Scroll = 9,
    Select = 10,
    Deselect = 11,
}
