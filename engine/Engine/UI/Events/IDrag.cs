namespace Engine.UI;

/// <summary>Told for every move of a pointer whose drag the object received; also what makes an object a drag target.</summary>
public interface IDrag
{
    void OnDrag(PointerEvent pointer);
}
