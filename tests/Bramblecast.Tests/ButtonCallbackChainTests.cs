using System.Collections.Generic;
using Engine;
using Engine.Desktop;

namespace Bramblecast.Tests;

/// <summary>How the desktop host hooks a window's mouse buttons, on a stand-in for the window library's callback slots.</summary>
public class ButtonCallbackChainTests
{
    private const nint WindowA = 0x1000;
    private const nint WindowB = 0x2000;
    private const nint LibraryA = 0x11;
    private const nint LibraryB = 0x22;
    private const nint Own = 0x99;

    /// <summary>Each window's callback, set as the library sets it: the one it replaced comes back.</summary>
    private sealed class Slots
    {
        public readonly Dictionary<nint, nint> Callbacks = new() { [WindowA] = LibraryA, [WindowB] = LibraryB };

        public nint Set(nint window, nint callback)
        {
            nint previous = Callbacks[window];
            Callbacks[window] = callback;
            return previous;
        }
    }

    [Fact]
    public void ASecondHookOfOneWindowIsRefusedAndEventsStillGoOnToTheLibrarysCallback()
    {
        var slots = new Slots();
        var chain = new ButtonCallbackChain();
        var first = new MouseButtonQueue();
        var second = new MouseButtonQueue();

        Assert.True(chain.Hook(WindowA, Own, first, slots.Set));
        Assert.False(chain.Hook(WindowA, Own, second, slots.Set));

        // Ours never becomes its own predecessor, which would call itself on the next click without end.
        Assert.Equal((WindowA, LibraryA), (chain.Window, chain.Previous));
        Assert.Same(first, chain.Queue);
        Assert.Equal(Own, slots.Callbacks[WindowA]);
    }

    [Fact]
    public void OnlyTheHookedQueueTakesTheHookOffAndTheLibraryGetsItsCallbackBack()
    {
        var slots = new Slots();
        var chain = new ButtonCallbackChain();
        var hooked = new MouseButtonQueue();
        var refused = new MouseButtonQueue();
        chain.Hook(WindowA, Own, hooked, slots.Set);
        chain.Hook(WindowA, Own, refused, slots.Set);

        Assert.False(chain.Unhook(refused, slots.Set));
        Assert.Equal(Own, slots.Callbacks[WindowA]);
        Assert.True(chain.Unhook(hooked, slots.Set));
        Assert.Equal(LibraryA, slots.Callbacks[WindowA]);
        Assert.Equal((0, 0, null), (chain.Window, chain.Previous, chain.Queue));
        Assert.False(chain.Unhook(hooked, slots.Set));

        // Off, the window can be hooked again, by any queue.
        Assert.True(chain.Hook(WindowA, Own, refused, slots.Set));
        Assert.Equal(LibraryA, chain.Previous);
    }

    [Fact]
    public void AWindowThatClosedWithItsHookOnDoesNotKeepTheNextWindowFromBeingHooked()
    {
        var slots = new Slots();
        var chain = new ButtonCallbackChain();
        chain.Hook(WindowA, Own, new MouseButtonQueue(), slots.Set);

        // The next window may even be given the same address; either way it comes with the library's callback.
        slots.Callbacks[WindowA] = LibraryB;
        var next = new MouseButtonQueue();
        Assert.True(chain.Hook(WindowA, Own, next, slots.Set));
        Assert.Equal((WindowA, LibraryB), (chain.Window, chain.Previous));
        Assert.True(chain.Hook(WindowB, Own, next, slots.Set));
        Assert.Equal((WindowB, LibraryB), (chain.Window, chain.Previous));
    }
}
