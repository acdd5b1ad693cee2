using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// Pools the effect instances spawned under one hierarchy, per template: the running ones and the idle
/// ones ready for reuse. Finished instances are found lazily, by sweeping a template's running list at
/// most every 0.15 s of unscaled time, when a spawn finds no idle instance.
/// </summary>
public partial class ReusableCache : Behaviour
{
    private Dictionary<object, object?>? _extras;
    private readonly Cache _activeList = new();
    private readonly Cache _disabledList = new();

    /// <summary>The cache of effects spawned without a parent: an object "fallback effect player", made again when it is gone.</summary>
    public static ReusableCache Fallback
    {
        get
        {
            var state = ReusableCacheStack.Current;
            if (!state.Fallback.Exists())
            {
                state.Fallback = new SceneObject("fallback effect player").AddComponent<ReusableCache>();
            }

            return state.Fallback!;
        }
    }

    /// <summary>The top of the stack of caches, or null when it is empty.</summary>
    public static ReusableCache? Current
    {
        get
        {
            var stack = ReusableCacheStack.Current.Stack;
            return stack.Count > 0 ? stack.Peek() : null;
        }
    }

    public static ReusableCache CurrentOrFallback => Current ?? Fallback;

    public CacheInfo ActiveCacheInfo => new(this, true);

    public CacheInfo DeactiveCacheInfo => new(this, false);

    internal Cache ActiveList => _activeList;

    internal Cache DisabledList => _disabledList;

    /// <summary>The cache on the root object of <paramref name="tr"/>'s hierarchy, added there when it has none.</summary>
    public static ReusableCache Get(Transform tr)
    {
        ArgumentNullException.ThrowIfNull(tr);
        return EngineExtensions.GetOrAddComponent<ReusableCache>(tr.Root.SceneObject);
    }

    public static void PushCache(ReusableCache player) => ReusableCacheStack.Current.Stack.Push(player);

    /// <summary>Pops the top cache; throws when it was not <paramref name="player"/> (the pop happens either way).</summary>
    public static void ControlledPopCache(ReusableCache player)
    {
        var popped = ReusableCacheStack.Current.Stack.Pop();
        if (!ReferenceEquals(popped, player))
        {
            throw new InvalidOperationException("Control fails while pop player from stack. (" + Describe(player) + " != " + Describe(popped) + ")");
        }
    }

    /// <summary>Starts an instance of the template at a local position under <paramref name="parent"/> (this cache's object when null).</summary>
    public AReusableItem SpawnItem(AReusableItem reference, Vector3 position, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (!_disabledList.TryPop(reference, _activeList, this, out var item))
        {
            item = EngineObject.Instantiate(reference);

            // Every copy of the template may sit in either list: both get room for all of them now, in the
            // frame that makes one, and not in a later frame that moves one.
            var idle = _disabledList.GetList(reference);
            var running = _activeList.GetList(reference);
            int copies = idle.Count + running.Count + 1;
            idle.EnsureCapacity(copies);
            running.EnsureCapacity(copies);
        }

        var t = item!.Transform;
        t.SetParent(parent ?? Transform, false);
        t.LocalPosition = position;
        _activeList.GetList(reference).Add(item);
        item.SceneObject.SetActive(true);
        item.Play(this);
        return item;
    }

    /// <summary>Makes sure the template has an idle instance, made now under this cache's object.</summary>
    public void Register(AReusableItem reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var idle = _disabledList.GetList(reference);
        while (idle.Count < 1)
        {
            var item = EngineObject.Instantiate(reference);
            item.Transform.SetParent(Transform, false);
            idle.Add(item);
        }
    }

    /// <summary>Reclaims the template's finished instances now (within the throttle) and logs whether any were.</summary>
    public void Sweep(AReusableItem reference)
    {
        if (reference is null || !_disabledList.ContainsKey(reference))
        {
            return;
        }

        bool moved = _activeList.SweepTo(reference, _disabledList, this);
        Log.Info("ReusableCache:: sweep of " + reference.Name + ": " + moved, this);
    }

    public void SetExtra(object key, object? extra)
    {
        ArgumentNullException.ThrowIfNull(key);
        (_extras ??= new Dictionary<object, object?>())[key] = extra;
    }

    /// <summary>False with null when nothing is stored; true with the value when it is a T, true with null when it is not.</summary>
    public bool TryGetExtra<T>(object key, out T? t) where T : class
    {
        if (_extras is null || !_extras.TryGetValue(key, out var value))
        {
            t = null;
            return false;
        }

        t = value as T;
        return true;
    }

    private static string Describe(ReusableCache? cache) => cache is null ? "null" : cache.ToString();
}
