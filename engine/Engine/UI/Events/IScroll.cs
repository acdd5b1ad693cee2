namespace Engine.UI;

/// <summary>Told when the mouse wheel turns over the object; the delta is in the pointer's scroll delta.</summary>
public interface IScroll
{
    void OnScroll(PointerEvent pointer);
}
