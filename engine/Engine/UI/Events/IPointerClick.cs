namespace Engine.UI;

/// <summary>Told when a pointer pressed on the object is released over it without a drag having begun.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEvent pointer);
}
