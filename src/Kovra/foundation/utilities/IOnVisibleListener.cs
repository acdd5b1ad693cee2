namespace Kovra;

/// <summary>Hears the visibility changes of the objects whose <see cref="BecomeVisibleCallback"/> point at it.</summary>
public interface IOnVisibleListener
{
    void OnBecameVisible(BecomeVisibleCallback sender);

    void OnBecameInvisible(BecomeVisibleCallback sender);
}
