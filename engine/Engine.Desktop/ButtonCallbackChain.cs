using System;

namespace Engine.Desktop;

/// <summary>
/// The window's mouse button callback swapped for ours, and the one it had before: each event goes on to
/// that one, and it is given back when the hook comes off. A window that already has ours is not hooked
/// again, since ours would then be its own predecessor and call itself without end.
/// </summary>
internal sealed class ButtonCallbackChain
{
    /// <summary>The hooked window; 0 while none is.</summary>
    public nint Window { get; private set; }

    /// <summary>The callback the window had before ours, to hand each event on to; 0 for none.</summary>
    public nint Previous { get; private set; }

    /// <summary>The queue the hooked window's events go to; null while none is hooked.</summary>
    public MouseButtonQueue? Queue { get; private set; }

    /// <summary>
    /// Makes <paramref name="own"/> the window's callback, its events going to the queue. <paramref name="set"/>
    /// sets a window's callback and returns the one it replaced, as the window library does. False, with
    /// nothing changed, when the window has ours already.
    /// </summary>
    public bool Hook(nint window, nint own, MouseButtonQueue queue, Func<nint, nint, nint> set)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(set);

        // The window's own answer, not this bookkeeping, tells whether it is hooked: a new window may be
        // given the address of one that closed without its hook coming off.
        nint previous = set(window, own);
        if (previous == own)
        {
            return false;
        }

        Window = window;
        Previous = previous;
        Queue = queue;
        return true;
    }

    /// <summary>Gives the window its previous callback back, when the queue is the one it was hooked for; false otherwise.</summary>
    public bool Unhook(MouseButtonQueue queue, Func<nint, nint, nint> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (Queue is null || !ReferenceEquals(queue, Queue))
        {
            return false;
        }

        set(Window, Previous);
        Window = 0;
        Previous = 0;
        Queue = null;
        return true;
    }
}
