using System;

namespace Engine;

/// <summary>The thread the current world runs on, and a queue into it.</summary>
public static class MainThread
{
    public static bool IsCurrent => World.CurrentOrNull is { } w && Environment.CurrentManagedThreadId == w.MainThreadId;

    /// <summary>Queues work for the end-of-frame phase of the given world (safe from any thread).</summary>
    public static void Post(World world, Action work) => world.Post(work);

    /// <summary>Queues work for the end-of-frame phase of the current world.</summary>
    public static void Post(Action work) => World.Current.Post(work);
}
