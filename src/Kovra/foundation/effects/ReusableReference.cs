using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// A field that spawns a pooled effect: the template, the cache it binds on its first spawn and the last
/// item spawned with that item's run id, so stopping it never touches an instance since reused elsewhere.
/// </summary>
[Serializable]
public struct ReusableReference : ISerializationHooks
{
    public const string ReferenceFieldName = "_reference";

    [SerializeField] private AReusableItem? _reference;
    [NonSerialized] private ReusableCache? _cache;
    [NonSerialized] private AReusableItem? _item;
    [NonSerialized] private int _runId;

    public ReusableReference(AReusableItem? reference)
    {
        _reference = reference;
        _cache = null;
        _item = null;
        _runId = 0;
    }

    /// <summary>The template.</summary>
    public AReusableItem? ReferenceItem
    {
        readonly get => _reference;
        set => _reference = value;
    }

    /// <summary>The cache spawns come from; bound on the first spawn.</summary>
    public ReusableCache? Cache
    {
        readonly get => _cache;
        set => _cache = value;
    }

    /// <summary>The last spawn is alive, running and still that spawn (not reused since).</summary>
    public readonly bool HasItem => _item.Exists() && _item!.IsActive && _item.RunId == _runId;

    public readonly AReusableItem? CurrentItem => HasItem ? _item : null;

    /// <summary>The current item as a T; null without one. An item of another type is an invalid cast.</summary>
    public readonly T? GetCurrentItem<T>() where T : AReusableItem => HasItem ? (T)_item! : null;

    /// <summary>
    /// Spawns the template at a local position under <paramref name="parent"/>; null without a template.
    /// The first spawn binds the fallback cache (no parent) or the parent's root cache, and pre-registers the template there.
    /// </summary>
    public AReusableItem? SpawnItem(Vector3 position, Transform? parent)
    {
        if (_reference is null)
        {
            return null;
        }

        if (!_cache.Exists())
        {
            _cache = parent is null ? ReusableCache.Fallback : ReusableCache.Get(parent);
            _cache.Register(_reference);
        }

        _item = _cache!.SpawnItem(_reference, position, parent);
        _runId = _item.RunId;
        return _item;
    }

    /// <summary>Stops the last spawn gracefully, unless its instance now runs another spawn.</summary>
    public void Stop()
    {
        if (_item.Exists() && _item!.RunId == _runId)
        {
            _item.Stop();
            _item = null;
        }
    }

    /// <summary>Stops the last spawn at once, unless its instance now runs another spawn.</summary>
    public void StopImmediately()
    {
        if (_item.Exists() && _item!.RunId == _runId)
        {
            _item.StopImmediately();
            _item = null;
        }
    }

    /// <summary>Reclaims the template's finished instances on the bound cache (the fallback when none is bound).</summary>
    public readonly void CleanLeftOvers()
    {
        if (_reference is null)
        {
            return;
        }

        (_cache.Exists() ? _cache! : ReusableCache.Fallback).Sweep(_reference);
    }

    public readonly void OnBeforeSave()
    {
    }

    public readonly void OnAfterLoad()
    {
    }
}
