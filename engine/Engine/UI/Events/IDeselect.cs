namespace Engine.UI;

/// <summary>Told when the object stops being the event system's selected object; the pointer is null when code changed the selection.</summary>
public interface IDeselect
{
    void OnDeselect(PointerEvent? pointer);
}
