using Engine;

namespace Kovra;

/// <summary>Forwards when its object's renderer starts and stops being seen by any camera; nothing while the listener is null.</summary>
public class BecomeVisibleCallback : Behaviour
{
    public IOnVisibleListener? listener;

    protected override void OnBecameVisible() => listener?.OnBecameVisible(this);

    protected override void OnBecameInvisible() => listener?.OnBecameInvisible(this);
}
