using System;

namespace Kovra.Threading;

/// <summary>
/// Moves work between threads: functions run on the main thread once a frame until they report done,
/// actions run one after another on one background thread, and actions run on pooled worker threads.
/// Each queue has its own lock; no lock is held while queued work runs; an error in queued work is logged
/// and the queue goes on.
/// </summary>
public static partial class ThreadSystem
{
    /// <summary>Creates the main-thread handler; call it on the main thread before other threads use the dispatcher.</summary>
    public static void InitializeMainThreadHandler() => MainThreadEventQueueHandler.EnsureShared();

    /// <summary>Calls <paramref name="updateFunc"/> on the main thread once a frame until it returns true. Any thread.</summary>
    public static void DoOnMainThread(Func<bool> updateFunc) => MainThreadEventQueueHandler.AddFunction(updateFunc);

    /// <summary>Queues the action on the background thread; the first use must come from the main thread.</summary>
    public static void DoOnSecondaryThread(Action action) => SecondaryThreadEventQueueHandler.AddAction(action);

    /// <summary>Runs the action on a pooled worker thread. Any thread.</summary>
    public static void DoOnNewThread(Action action) => NewThreadEventQueueHandler.DoAction(action);
}
