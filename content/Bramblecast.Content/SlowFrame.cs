using System;
using System.Threading;
using Engine;

namespace Bramblecast.Content;

/// <summary>Holds every frame for a fixed time, so input that comes and goes within one frame can be tried on purpose.</summary>
public sealed class SlowFrame : Behaviour
{
    /// <summary>Milliseconds each frame is held for.</summary>
    public int holdMilliseconds = 100;

    protected override void Update() => Thread.Sleep(Math.Max(0, holdMilliseconds));
}
