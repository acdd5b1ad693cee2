using System;
using System.Collections.Concurrent;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// One running engine: its scene objects, clocks, services and the frame loop. A host owns one and
/// makes it current on its thread; the static facades (<see cref="Time"/>, <see cref="Scene"/>, …)
/// read the current world.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? t_current;

    internal const int UpdateSlot = 0;
    internal const int FixedSlot = 1;
    internal const int LateSlot = 2;
    internal const int AppSlot = 3;
    internal const int GuiSlot = 4;
    internal const int SlotCount = 5;

    private readonly SlotList<SceneObject> _objects = new(256, static o => ref o.CreationIndex);
    private readonly SlotList<Behaviour> _update = new(64, static b => ref b.ListIndex[UpdateSlot], remembersRemoved: true);
    private readonly SlotList<Behaviour> _fixed = new(64, static b => ref b.ListIndex[FixedSlot], remembersRemoved: true);
    private readonly SlotList<Behaviour> _late = new(64, static b => ref b.ListIndex[LateSlot], remembersRemoved: true);
    private readonly SlotList<Behaviour> _app = new(64, static b => ref b.ListIndex[AppSlot]);
    private readonly SlotList<Behaviour> _gui = new(64, static b => ref b.ListIndex[GuiSlot], remembersRemoved: true);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineObject> _destroyBatch = new(64);
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<EngineService> _services = new();
    private readonly Dictionary<Type, EngineService> _serviceByType = new();
    private double _accumulator;
    private bool _inFrame;

    public World()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Routines = new RoutineRunner(this);
        Clock = new TimeState();
    }

    /// <summary>The world of the calling thread; only a host makes one current.</summary>
    public static World Current => t_current ?? NoCurrentWorld();

    internal static World? CurrentOrNull => t_current;

    // Kept out of the getter so that the getter stays small enough to inline.
    private static World NoCurrentWorld() => throw new InvalidOperationException(
        "No world is current on this thread: engine objects live inside a host (a test makes one with `using var host = new HeadlessHost();`).");

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    internal static void ClearCurrent(World world)
    {
        if (ReferenceEquals(t_current, world))
        {
            t_current = null;
        }
    }

    public int MainThreadId { get; private set; }

    internal TimeState Clock { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>The application's state for this world (editor flag, frame rate, quit request).</summary>
    public ApplicationState App { get; } = new();

    /// <summary>The wall clock used by this world; tests replace it.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>Set while the frame loop runs a frame.</summary>
    public bool InFrame => _inFrame;

    public bool IsShutDown { get; private set; }

    /// <summary>Number of scene objects alive (templates included).</summary>
    public int ObjectCount => _objects.LiveCount;

    /// <summary>Returns the service of type T, creating and registering it on first use.</summary>
    public T GetService<T>() where T : EngineService, new()
    {
        if (_serviceByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var created = new T { World = this };
        _serviceByType.Add(typeof(T), created);
        _services.Add(created);
        return created;
    }

    /// <summary>Returns the service of type T when it exists.</summary>
    public T? FindService<T>() where T : EngineService
    {
        return _serviceByType.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    /// <summary>Registers a service instance under its type (a backend's own implementation).</summary>
    public void AddService<T>(T service) where T : EngineService
    {
        service.World = this;
        _serviceByType[typeof(T)] = service;
        if (!_services.Contains(service))
        {
            _services.Add(service);
        }
    }

    /// <summary>Queues work for the main thread; it runs in the end-of-frame phase, in arrival order.</summary>
    public void Post(Action work) => _posted.Enqueue(work);

    // ---- objects ----

    internal void Register(SceneObject obj)
    {
        CheckMainThread();
        _objects.Add(obj);
    }

    internal void Unregister(SceneObject obj) => _objects.Remove(obj);

    internal void CheckMainThread()
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
        {
            throw new InvalidOperationException("Engine objects can only be created or destroyed on the main thread.");
        }
    }

    /// <summary>Scene objects in creation order; holes are null.</summary>
    internal SlotList<SceneObject> Objects => _objects;

    /// <summary>
    /// Moves on with every change that can alter what the UI draws (a rect, a graphic, a group, an enable or an
    /// activation under a rect, the hierarchy), so that the UI keeps its draw list while it stands still.
    /// </summary>
    internal int UiChanges { get; private set; }

    internal void NoteUiChange() => UiChanges++;

    /// <summary>Graphics whose own look changed (colour, tint, mesh) since the UI last took them, each once.</summary>
    internal List<UI.Graphic> ChangedGraphics { get; } = new();

    /// <summary>Set once the UI keeps a draw list; before that no change needs remembering.</summary>
    internal bool KeepsDrawList { get; set; }

    internal void NoteGraphicChange(UI.Graphic graphic)
    {
        if (KeepsDrawList && !graphic.AwaitsRedraw)
        {
            graphic.AwaitsRedraw = true;
            ChangedGraphics.Add(graphic);
        }
    }

    internal void RegisterEnabled(Behaviour b, BehaviourTypeInfo info)
    {
        if (b.State == BehaviourState.Awake)
        {
            if (info.HasStart)
            {
                Lifecycle.MoveTo(b, BehaviourState.StartQueued);
                _pendingStart.Add(b);
            }
            else
            {
                Lifecycle.MoveTo(b, BehaviourState.Started);
            }
        }

        // Until it has started a behaviour holds its place in the frame passes without being visited by them.
        bool parked = b.State != BehaviourState.Started;
        if (info.HasUpdate)
        {
            _update.Add(b, parked);
        }

        if (info.HasFixedUpdate)
        {
            _fixed.Add(b, parked);
        }

        if (info.HasLateUpdate)
        {
            _late.Add(b, parked);
        }

        if (info.HasApplicationCallbacks)
        {
            _app.Add(b);
        }

        if (info.HasImmediateGui)
        {
            _gui.Add(b, parked);
        }
    }

    /// <summary>Lets the frame passes reach a behaviour that has just started.</summary>
    private void UnparkStarted(Behaviour b)
    {
        _update.Unpark(b);
        _fixed.Unpark(b);
        _late.Unpark(b);
        _gui.Unpark(b);
    }

    internal void UnregisterEnabled(Behaviour b)
    {
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _app.Remove(b);
        _gui.Remove(b);
    }

    internal void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    // ---- application events ----

    /// <summary>Sends focus gained or lost to every active behaviour.</summary>
    public void SendFocus(bool hasFocus) => SendApp(b => b.CallFocus(hasFocus));

    /// <summary>Sends pause or resume to every active behaviour.</summary>
    public void SendPause(bool paused) => SendApp(b => b.CallPause(paused));

    /// <summary>Sends quit to every active behaviour.</summary>
    public void SendQuit() => SendApp(static b => b.CallQuit());

    private void SendApp(Action<Behaviour> call)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            int count = _app.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _app[i];
                if (b is null)
                {
                    continue;
                }

                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
        finally
        {
            t_current = previous ?? this;
        }
    }

    /// <summary>Destroys every object and stops the services.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        var previous = t_current;
        t_current = this;
        try
        {
            for (int i = _objects.Count - 1; i >= 0; i--)
            {
                var o = _objects[i];
                if (o is not null && !o.IsDestroyed && o.Transform.Parent is null)
                {
                    try
                    {
                        Lifecycle.DestroyNow(o);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }

            foreach (var s in _services)
            {
                try
                {
                    s.Shutdown();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            IsShutDown = true;
            t_current = previous;
            ClearCurrent(this);
        }
    }
}
