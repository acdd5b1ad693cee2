using System;
using System.Collections.Generic;

namespace Engine.Assets;

/// <summary>
/// An asynchronous load (or instantiation, or unload pass). It never completes inside the call that
/// started it or inside a subscription: completion comes in the end-of-frame phase, with the frame's
/// other posted work in arrival order, so whatever a completion handler schedules runs in the next frame.
/// A handler added after completion is called at the next end-of-frame dispatch. Routines can yield it.
/// </summary>
public class LoadHandle : IRoutineWait
{
    private readonly World _world;
    private List<Delegate>? _subscribers;
    private List<Delegate>? _late;
    private Action? _dispatchLate;
    private bool _latePosted;

    internal LoadHandle(World world, AssetCatalog catalog, string key, LoadKind kind, Type requestedType)
    {
        _world = world;
        Catalog = catalog;
        Key = key;
        Kind = kind;
        RequestedType = requestedType;
    }

    /// <summary>The address (or guid) asked for.</summary>
    public string Key { get; }

    public LoadStatus Status { get; private set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>0 until the load completes, then 1.</summary>
    public float Progress => Status == LoadStatus.None ? 0f : 1f;

    public bool IsDone => Status != LoadStatus.None;

    /// <summary>False once released; a released handle keeps its status but no longer holds its result.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The loaded object (for an instantiation, the new instance); null until success.</summary>
    public EngineObject? Result => ResultObject;

    /// <summary>Raised once, at the end-of-frame dispatch that completes the load.</summary>
    public event Action<LoadHandle>? Completed
    {
        add => Subscribe(value);
        remove => Unsubscribe(value);
    }

    bool IRoutineWait.KeepWaiting => IsValid && !IsDone;

    internal AssetCatalog Catalog { get; }

    internal LoadKind Kind { get; }

    internal Type RequestedType { get; }

    internal EngineObject? ResultObject { get; private set; }

    /// <summary>The catalogue entry this handle holds a reference on, once it succeeded.</summary>
    internal CatalogEntry? HeldEntry { get; set; }

    /// <summary>Where an instantiation puts its instance.</summary>
    internal Transform? Parent { get; set; }

    internal bool HadParent { get; set; }

    public override string ToString() => "LoadHandle(" + Key + ", " + Status + ")";

    internal void Begin() => _world.Post(Run);

    internal void Succeed(EngineObject? result)
    {
        ResultObject = result;
        Exception = null;
        Status = LoadStatus.Succeeded;
    }

    internal void Fail(Exception exception)
    {
        ResultObject = null;
        Exception = exception;
        Status = LoadStatus.Failed;
    }

    internal void Invalidate()
    {
        IsValid = false;
        ResultObject = null;
        HeldEntry = null;
        _subscribers = null;
        _late = null;
    }

    private protected void Subscribe(Delegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (!IsValid)
        {
            throw new InvalidOperationException("The load of '" + Key + "' was released; its completion can no longer be observed.");
        }

        if (!IsDone)
        {
            (_subscribers ??= new List<Delegate>(2)).Add(handler);
            return;
        }

        (_late ??= new List<Delegate>(2)).Add(handler);
        if (!_latePosted)
        {
            _latePosted = true;
            _world.Post(_dispatchLate ??= DispatchLate);
        }
    }

    private protected void Unsubscribe(Delegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (!RemoveLast(_late, handler))
        {
            RemoveLast(_subscribers, handler);
        }
    }

    /// <summary>Calls one subscriber; the typed handle knows its own delegate type.</summary>
    private protected virtual void Invoke(Delegate handler)
    {
        if (handler is Action<LoadHandle> untyped)
        {
            untyped(this);
        }
    }

    private void Run()
    {
        if (!IsValid)
        {
            return;
        }

        try
        {
            Catalog.Complete(this);
        }
        catch (Exception e)
        {
            Fail(e);
        }

        if (Status == LoadStatus.None)
        {
            Succeed(null);
        }

        var list = _subscribers;
        _subscribers = null;
        Notify(list);
    }

    private void DispatchLate()
    {
        _latePosted = false;
        var list = _late;
        _late = null;
        Notify(list);
    }

    private void Notify(List<Delegate>? list)
    {
        if (list is null)
        {
            return;
        }

        for (int i = 0; i < list.Count && IsValid; i++)
        {
            try
            {
                Invoke(list[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static bool RemoveLast(List<Delegate>? list, Delegate handler)
    {
        if (list is null)
        {
            return false;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Equals(handler))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
