/*
 * Judges a drag once, in OnBeginDrag, and remembers the verdict in _redirectStarted for the later
 * events. While a matching drag lasts, componentToDisable is off and the events go to
 * targetComponent; OnEndDrag forwards the end, then switches the component on again.
 */
using System;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>Passes drags of one direction, judged when they begin, on to another handler; a drag that did not match at its start is never passed on.</summary>
public partial class DragInputRedirector : Behaviour, IBeginDrag, IDrag, IEndDrag
{
    public Component? targetComponent;
    public Behaviour? componentToDisable;
    public RedirectCase redirectCase;

    private bool _redirectStarted;

    public void OnBeginDrag(PointerEvent pointer)
    {
        var d = pointer.Delta;
        // Only magnitudes are compared, and a tie counts as vertical: a delta of (-5, 2) is
        // horizontal, one of (3, 3) is not.
        bool horizontal = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (horizontal != (redirectCase == RedirectCase.HorizontalMove))
        {
            return;
        }

        if (componentToDisable.Exists())
        {
            componentToDisable.Enabled = false;
        }

        _redirectStarted = true;
        if (TryCastTarget<IBeginDrag>(out var handler))
        {
            handler.OnBeginDrag(pointer);
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_redirectStarted && TryCastTarget<IDrag>(out var handler))
        {
            handler.OnDrag(pointer);
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!_redirectStarted)
        {
            return;
        }

        _redirectStarted = false;
        if (TryCastTarget<IEndDrag>(out var handler))
        {
            handler.OnEndDrag(pointer);
        }

        if (componentToDisable.Exists())
        {
            componentToDisable.Enabled = true;
        }
    }

    public bool TryCastTarget<T>(out T handler) where T : class
    {
        // Tested for one event interface at a time, so a target that implements only IDrag
        // receives the moves but neither the start nor the end.
        if (targetComponent.Exists() && targetComponent is T t)
        {
            handler = t;
            return true;
        }

        handler = null!;
        return false;
    }
}
