namespace Engine.UI;

/// <summary>Told when the pointer whose drag the object received is released.</summary>
public interface IEndDrag
{
    void OnEndDrag(PointerEvent pointer);
}
