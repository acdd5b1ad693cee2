namespace Engine.UI;

/// <summary>Told when the pointer's drag begins on the object: past the drag threshold, or at the first move without it.</summary>
public interface IBeginDrag
{
    void OnBeginDrag(PointerEvent pointer);
}
