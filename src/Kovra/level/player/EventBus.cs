using System;

namespace Kovra;

/// <summary>One typed channel of an <see cref="EventBusManager"/>; the manager disposes it with itself.</summary>
public abstract class EventBus : IDisposable
{
    public abstract void Dispose();
}
