namespace Engine.UI;

/// <summary>Told when the object becomes the event system's selected object; the pointer is null when code selected it.</summary>
public interface ISelect
{
    void OnSelect(PointerEvent? pointer);
}
