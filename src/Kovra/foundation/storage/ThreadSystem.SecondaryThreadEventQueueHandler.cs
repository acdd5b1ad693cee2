/*
 * Runs queued actions in order on one lowest-priority background thread owned by a scene object.
 * AddAction goes through Instance, which creates that object on first use; Awake registers it and
 * starts the thread. Producers enqueue under the lock on _queue and then release the semaphore
 * once, and Run takes at most one action per wake-up. Destroying the registered instance adds one
 * more release, so the thread works off what is queued and then ends.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Engine;

namespace Kovra.Threading;

public static partial class ThreadSystem
{
    /// <summary>
    /// Runs queued actions one after another on one long-lived background thread. Wake-ups are counted
    /// without a maximum, so queuing never fails after the action has been queued.
    /// </summary>
    public class SecondaryThreadEventQueueHandler : Behaviour
    {
        private static readonly object s_instanceLock = new();
        private static SecondaryThreadEventQueueHandler? _instance;

        private readonly Queue<Action> _queue = new();
        private SemaphoreSlim? _sem;
        private Thread? _thread;

        /// <summary>The one handler, created on demand (the first time on the main thread).</summary>
        public static SecondaryThreadEventQueueHandler Instance
        {
            get
            {
                lock (s_instanceLock)
                {
                    if (_instance is not null)
                    {
                        return _instance;
                    }
                }

                // Awake has to run inside AddComponent, because it sets the _instance that the
                // second read returns.
                new SceneObject("SecondaryThreadEventQueueHandler").AddComponent<SecondaryThreadEventQueueHandler>();
                lock (s_instanceLock)
                {
                    return _instance!;
                }
            }
        }

        /// <summary>True while the background thread runs.</summary>
        public bool ThreadAlive => _thread is { IsAlive: true };

        public static void AddAction(Action action) => Instance.InternalAddAction(action);

        protected override void Awake()
        {
            lock (s_instanceLock)
            {
                if (_instance is not null)
                {
                    // The first handler stays in _instance, so the duplicate's OnDestroy finds no
                    // match and releases nothing.
                    Destroy(SceneObject);
                    throw new InvalidOperationException("Multiple instances of SecondaryThreadEventQueueHandler detected. There cannot be more than one instance of SecondaryThreadEventQueueHandler.");
                }

                _instance = this;
            }

            Scene.KeepAcrossScenes(SceneObject);
            InitThread();
        }

        public void InitThread()
        {
            // Must be set before the thread starts, because Run reads the field once at its
            // beginning. The count starts at 0, so the thread sleeps until the first release.
            _sem = new SemaphoreSlim(0, int.MaxValue);
            _thread = new Thread(Run)
            {
                Name = "SecondaryThreadEventQueueHandler thread",
                Priority = ThreadPriority.Lowest,
                IsBackground = true,
            };
            _thread.Start();
        }

        public void InternalAddAction(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            lock (_queue)
            {
                _queue.Enqueue(action);
            }

            // Comes after the enqueue: a wake-up that found the queue still empty would make Run
            // end the thread.
            _sem!.Release();
        }

        /// <summary>One extra wake-up: the thread ends at the first wake-up that finds the queue empty.</summary>
        public void ReleaseThread() => _sem?.Release();

        /// <summary>Waits up to the timeout for the background thread to end.</summary>
        public bool Join(TimeSpan timeout) => _thread is null || _thread.Join(timeout);

        public void Run()
        {
            var sem = _sem!;
            while (true)
            {
                sem.Wait();
                Action? action;
                // Held for the dequeue only, so other threads can queue more while an action runs.
                lock (_queue)
                {
                    if (!_queue.TryDequeue(out action))
                    {
                        break;
                    }
                }

                // An exception that escaped this thread would bring down the process, so it is
                // logged and the loop goes on.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error("SecondaryThreadEventQueueHandler Error! there is an exception while executing an action on SecondaryThreadEventQueueHandler!\n" + e);
                }
            }

            sem.Dispose();
        }

        protected override void OnDestroy()
        {
            bool wasInstance;
            lock (s_instanceLock)
            {
                wasInstance = ReferenceEquals(_instance, this);
                if (wasInstance)
                {
                    _instance = null;
                }
            }

            if (wasInstance)
            {
                // With two actions waiting the count is now three: two wake-ups run them, the
                // third finds the queue empty and ends Run.
                ReleaseThread();
            }
        }
    }
}
