namespace Engine.UI;

/// <summary>Told when the pointer that was pressed on the object is released, wherever it is then.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerEvent pointer);
}
