using System;
using System.Collections.Generic;
using System.Threading;
using Engine;

namespace Kovra.Threading;

public static partial class ThreadSystem
{
    /// <summary>Runs the queued main-thread functions once a frame; lives on a hidden object that survives scene loads.</summary>
    public class MainThreadEventQueueHandler : Behaviour
    {
        private static volatile MainThreadEventQueueHandler? _shared;
        private static World? _sharedWorld;

        private EventQueue? _queue;
        private bool _checked;

        /// <summary>The one handler, created on demand (on the main thread).</summary>
        public static MainThreadEventQueueHandler Shared
        {
            get
            {
                EnsureShared();
                return _shared!;
            }
        }

        /// <summary>The handler's queue.</summary>
        public EventQueue Queue => _queue ??= new EventQueue();

        public static void AddFunction(Func<bool> update)
        {
            ArgumentNullException.ThrowIfNull(update);
            Shared.Queue.AddAction(update);
        }

        public static void EnsureShared()
        {
            // A handler left by a world that has ended (tests run one host after another) is replaced.
            var shared = _shared;
            if (shared is not null && shared.Exists() && !(MainThread.IsCurrent && !ReferenceEquals(World.Current, _sharedWorld)))
            {
                return;
            }

            MainThreadEventQueueHandler handler;
            try
            {
                handler = new SceneObject("MainThreadEventQueueHandler").AddComponent<MainThreadEventQueueHandler>();
            }
            catch (Exception e)
            {
                Log.Error("ERROR: Call ThreadSystem.InitializeMainThreadHandler on main thread before calling any other ThreadSystem function.\n" +
                          "The engine object required for MainThreadEventQueueHandler cannot be created on secondary threads.");
                Log.Exception(e);
                throw;
            }

            handler._queue = new EventQueue();
            Scene.KeepAcrossScenes(handler.SceneObject);
            _sharedWorld = World.Current;
            _shared = handler;
        }

        protected override void Update()
        {
            if (!_checked)
            {
                _checked = true;
                if (!ReferenceEquals(_shared, this))
                {
                    throw new InvalidOperationException("MainThreadEventQueueHandler behaviour should not be used directly. Use EventQueue.MainEventQueue instead.");
                }
            }

            _queue?.TriggerEvents();
        }

        /// <summary>Functions queued from any thread, run on the main thread until each returns true.</summary>
        public class EventQueue
        {
            private readonly Lock _subroutineLock = new();
            private List<Func<bool>> _tempSubroutines = new();
            private List<Func<bool>> _subroutines = new();

            /// <summary>The functions in the running set (main thread).</summary>
            public int RunningCount => _subroutines.Count;

            /// <summary>Queues a function; it starts at the next <see cref="TriggerEvents"/>. Any thread.</summary>
            public void AddAction(Func<bool> update)
            {
                ArgumentNullException.ThrowIfNull(update);
                lock (_subroutineLock)
                {
                    _tempSubroutines.Add(update);
                }
            }

            /// <summary>Moves the newly queued functions into the running set, then calls each once; a finished or failing one is replaced by the last.</summary>
            public void TriggerEvents()
            {
                lock (_subroutineLock)
                {
                    if (_tempSubroutines.Count > 0)
                    {
                        if (_subroutines.Count == 0)
                        {
                            // Nothing is running: the new list becomes the running set as it stands.
                            (_subroutines, _tempSubroutines) = (_tempSubroutines, _subroutines);
                        }
                        else
                        {
                            _subroutines.AddRange(_tempSubroutines);
                            _tempSubroutines.Clear();
                        }
                    }
                }

                int i = 0;
                while (i < _subroutines.Count)
                {
                    bool done;
                    try
                    {
                        done = _subroutines[i]();
                    }
                    catch (Exception e)
                    {
                        Log.Error("ERROR: Exception at ThreadSystem, a function queued on MainThreadEventQueueHandler has thrown an exception, removing function from queue...\n" + e);
                        done = true;
                    }

                    if (!done)
                    {
                        i++;
                        continue;
                    }

                    int last = _subroutines.Count - 1;
                    _subroutines[i] = _subroutines[last];
                    _subroutines.RemoveAt(last);
                }
            }
        }
    }
}
