namespace Engine.UI;

/// <summary>Told when a pointer is pressed on the object; the nearest object at or above the hit with this handler receives it.</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerEvent pointer);
}
