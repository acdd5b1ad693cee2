/*
 * Runs an action off the calling thread, which goes on without waiting for the result. DoAction
 * takes a worker from the shared pool, puts the action in its slot and releases its semaphore; the
 * worker's loop then wakes, runs the action, empties the slot and returns the worker to the pool.
 * Both sides touch the pool only under its lock. Actions passed in sequence may overlap or finish
 * in another order.
 */
using System;
using System.Threading;
using Engine;

namespace Kovra.Threading;

public static partial class ThreadSystem
{
    /// <summary>Runs actions on pooled worker threads; the worker that finished last is taken first.</summary>
    public static class NewThreadEventQueueHandler
    {
        private static BasicPool<Worker>? _pool;
        private static readonly object s_create = new();

        /// <summary>The idle workers; the pool is also the lock that guards it.</summary>
        public static BasicPool<Worker> Pool
        {
            get
            {
                if (_pool is null)
                {
                    lock (s_create)
                    {
                        // Tests again under the lock, so two threads that both saw null still
                        // share one pool.
                        _pool ??= new BasicPool<Worker>();
                    }
                }

                return _pool;
            }
        }

        public static void DoAction(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            var pool = Pool;
            Worker worker;
            lock (pool)
            {
                worker = pool.Get();
            }

            worker.Do(action);
        }

        /// <summary>One background thread that runs one action at a time and then returns itself to the pool.</summary>
        public class Worker
        {
            private Action? _action;
            /// <summary>
            /// Starts at 0, so a new thread sleeps until Do accepts an action.
            /// </summary>
            private readonly SemaphoreSlim _semaphore = new(0, 1);

            public Worker()
            {
                var thread = new Thread(ThreadAction)
                {
                    Name = "NewThreadEventQueueHandler worker thread",
                    Priority = ThreadPriority.BelowNormal,
                    IsBackground = true,
                };
                thread.Start();
            }

            /// <summary>Hands the worker an action; ignored while it still holds one.</summary>
            public void Do(Action action)
            {
                // Claims the slot only if it is empty. A refused action releases nothing, which
                // keeps one release per accepted action.
                if (Interlocked.CompareExchange(ref _action, action, null) is not null)
                {
                    return;
                }

                _semaphore.Release();
            }

            public void ThreadAction()
            {
                while (true)
                {
                    _semaphore.Wait();
                    if (Volatile.Read(ref _action) is { } action)
                    {
                        try
                        {
                            action();
                        }
                        catch (Exception e)
                        {
                            // An exception that left the loop would end the process, so it is
                            // logged and the worker stays usable.
                            Log.Error("NewThreadEventQueueHandler Error! there is an exception while executing an action on NewThreadEventQueueHandler!\n" + e);
                        }
                    }

                    // Must come before the release to the pool: a worker taken again with its slot
                    // still full would drop the new action.
                    Volatile.Write(ref _action, null);
                    var pool = Pool;
                    lock (pool)
                    {
                        pool.Release(this);
                    }
                }
            }
        }
    }
}
