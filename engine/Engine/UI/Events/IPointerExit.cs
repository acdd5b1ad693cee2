namespace Engine.UI;

/// <summary>Told when a pointer that was over the object or its children leaves them.</summary>
public interface IPointerExit
{
    void OnPointerExit(PointerEvent pointer);
}
