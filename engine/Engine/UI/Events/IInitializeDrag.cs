namespace Engine.UI;

/// <summary>Told at the press when the object is the pointer's drag target, before any drag begins (a scroll view stops its inertia).</summary>
public interface IInitializeDrag
{
    void OnInitializeDrag(PointerEvent pointer);
}
