namespace Engine.UI;

/// <summary>
/// A tappable widget: a press released over it, with no drag begun in between, raises <see cref="OnClick"/>
/// while it is interactable. Listeners are added by code (they are not persisted with the object).
/// </summary>
public class Button : Selectable, IPointerClick
{
    /// <summary>Raised for each click.</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEvent pointer) => Click();

    /// <summary>Clicks as a tap would: raises <see cref="OnClick"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
