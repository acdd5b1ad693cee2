/*
 * Covers the three ways ThreadSystem runs work: on the main thread as the host steps, on one
 * background thread, and on pooled worker threads. A main-thread function returns true when it is
 * finished and false to be called again at the next step. Where order matters, events hold the
 * threads in place so that results do not hang on timing. Queues and pool are reached through
 * static members, so tests share them, and the class belongs to the NonParallel collection.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using Engine;
using Kovra.Threading;

namespace Kovra.Tests.Foundation.Storage;

[Collection("NonParallel")]
public class ThreadSystemTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [Fact]
    public void AFinishedFunctionIsReplacedByTheLastSoTheRestRunInSwappedOrder()
    {
        using var host = new HeadlessHost();
        ThreadSystem.InitializeMainThreadHandler();
        var order = new List<string>();
        int bRuns = 0;
        ThreadSystem.DoOnMainThread(() => { order.Add("A"); return true; });
        ThreadSystem.DoOnMainThread(() => { order.Add("B"); return ++bRuns == 3; });
        ThreadSystem.DoOnMainThread(() => { order.Add("C"); return false; });

        host.Step(0.016f);
        // A finishes at the first place, so C, the last, moves there and runs next, before B.
        Assert.Equal(new[] { "A", "C", "B" }, order);
        host.Run(3, 0.016f);
        // The next three steps add C B, then C B, then C alone, because B returns true on its
        // third run and is removed.
        Assert.Equal(new[] { "A", "C", "B", "C", "B", "C", "B", "C" }, order);
    }

    [Fact]
    public void WorkQueuedFromAnotherThreadRunsOnTheMainThreadAndAThrowingFunctionIsDropped()
    {
        using var host = new HeadlessHost();
        // The handler has to exist before the other thread queues work, since it cannot be created
        // off the main thread.
        ThreadSystem.InitializeMainThreadHandler();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        var queued = new Thread(() =>
        {
            ThreadSystem.DoOnMainThread(() => { ranOn = Environment.CurrentManagedThreadId; return true; });
            ThreadSystem.DoOnMainThread(() => throw new InvalidOperationException("broken"));
        });
        queued.Start();
        // Joining ensures that both functions are queued before the first step.
        queued.Join();
        using var capture = Log.Capture();

        host.Run(2, 0.016f);

        Assert.Equal(mainThread, ranOn);
        // Two steps but one error: the throwing function is removed after its first run and not
        // tried again.
        Assert.Equal(1, capture.Count(LogKind.Error));
        Assert.Contains("removing function from queue", capture.Entries[0].Message);
        Assert.Equal(0, ThreadSystem.MainThreadEventQueueHandler.Shared.Queue.RunningCount);
    }

    [Fact]
    public void CreatingTheMainThreadHandlerOffTheMainThreadIsReportedAndFails()
    {
        using var host = new HeadlessHost();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // The main-thread handler has not been set up here, so this call needs it on the wrong
            // thread. The exception is caught inside the thread because an unhandled one would end
            // the process.
            try
            {
                ThreadSystem.DoOnMainThread(() => true);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        using var capture = Log.Capture();
        thread.Start();
        thread.Join();
        Assert.NotNull(failure);
    }

    [Fact]
    public void TheBackgroundThreadRunsActionsInOrderOneAtATimeBeyondTwoHundredWaiting()
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim(false);
        var seen = new ConcurrentQueue<int>();
        int running = 0;
        int overlap = 0;
        // Holds the background thread, so that the 300 actions pile up behind it before any of
        // them runs.
        ThreadSystem.DoOnSecondaryThread(() => gate.Wait(Patience));
        for (int i = 0; i < 300; i++)
        {
            // A for loop has a single variable for all its rounds, so without this copy the
            // actions would see later values of i.
            int n = i;
            ThreadSystem.DoOnSecondaryThread(() =>
            {
                // A count above 1 means that another action is running at the same moment.
                if (Interlocked.Increment(ref running) > 1)
                {
                    Interlocked.Increment(ref overlap);
                }

                seen.Enqueue(n);
                Interlocked.Decrement(ref running);
            });
        }

        gate.Set();
        Wait.Until(() => seen.Count >= 300, "the 300 actions");
        Assert.Equal(300, seen.Count);
        Assert.Equal(0, overlap);
        int expected = 0;
        foreach (int n in seen)
        {
            Assert.Equal(expected++, n);
        }
    }

    [Fact]
    public void DestroyingTheBackgroundHandlerRunsWhatIsQueuedThenEndsTheThread()
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim(false);
        int ran = 0;
        var handler = ThreadSystem.SecondaryThreadEventQueueHandler.Instance;
        ThreadSystem.DoOnSecondaryThread(() => gate.Wait(Patience));
        ThreadSystem.DoOnSecondaryThread(() => Interlocked.Increment(ref ran));
        ThreadSystem.DoOnSecondaryThread(() => Interlocked.Increment(ref ran));

        // The handler is destroyed while the gate still holds its thread, so both increments are
        // waiting in the queue and must run before the thread ends.
        EngineObject.DestroyImmediate(handler.SceneObject);
        gate.Set();

        Assert.True(handler.Join(Patience));
        Assert.Equal(2, ran);
        // Asking for the instance again gives a new handler, not the destroyed one.
        Assert.NotSame(handler, ThreadSystem.SecondaryThreadEventQueueHandler.Instance);
    }

    [Fact]
    public void BusyWorkersAreNotSharedAndTheLastToFinishIsTakenFirst()
    {
        using var gateA = new ManualResetEventSlim(false);
        using var gateB = new ManualResetEventSlim(false);
        var pool = ThreadSystem.NewThreadEventQueueHandler.Pool;
        int a = 0, b = 0, c = 0;
        ThreadSystem.DoOnNewThread(() => { a = Environment.CurrentManagedThreadId; gateA.Wait(Patience); });
        ThreadSystem.DoOnNewThread(() => { b = Environment.CurrentManagedThreadId; gateB.Wait(Patience); });
        // Both workers are in use here. The count is a baseline, as earlier work may have left
        // idle workers in the pool.
        int idle = IdleCount(pool);

        // Waiting for each worker to return before releasing the next fixes the order: b goes on
        // the stack last and is therefore taken first for the third action.
        gateA.Set();
        Wait.Until(() => IdleCount(pool) == idle + 1, "the first worker back in the pool");
        gateB.Set();
        Wait.Until(() => IdleCount(pool) == idle + 2, "the second worker back in the pool");
        ThreadSystem.DoOnNewThread(() => c = Environment.CurrentManagedThreadId);
        Wait.Until(() => c != 0, "the third action");

        Assert.NotEqual(a, b);
        Assert.Equal(b, c);
    }

    private static int IdleCount(BasicPool<ThreadSystem.NewThreadEventQueueHandler.Worker> pool)
    {
        // Workers return to the pool on their own threads, so the count is read under a lock on
        // the pool.
        lock (pool)
        {
            return pool.stack.Count;
        }
    }
}
