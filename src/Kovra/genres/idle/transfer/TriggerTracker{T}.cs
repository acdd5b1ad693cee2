using System;
using System.Collections.Generic;
using Engine;
using Engine.Physics;

namespace Kovra.IdleGame;

/// <summary>
/// Tracks the tagged trigger colliders inside this object's trigger, one value per tracked object, given
/// by <see cref="triggerHandler"/> when the collider enters.
/// </summary>
public abstract partial class TriggerTracker<T> : Behaviour
{
    private static readonly List<Pair> s_tempRemoveColliders = new();

    public string? triggerTag;

    [NonSerialized] public TriggerEnterHandler? triggerHandler;

    /// <summary>Raised with the value of every object that stops being tracked.</summary>
    [NonSerialized] public Action<T>? onTriggerExit;

    [NonSerialized] private Dictionary<SceneObject, TriggerPair>? _colliders;

    /// <summary>Adds a tracker of type K to the object, tracking colliders tagged <paramref name="tag"/> that the handler accepts.</summary>
    public static K Add<K>(SceneObject obj, string tag, TriggerEnterHandler handler) where K : TriggerTracker<T>
    {
        ArgumentNullException.ThrowIfNull(obj);
        var tracker = obj.AddComponent<K>();
        tracker.triggerTag = tag;
        tracker.triggerHandler = handler;
        return tracker;
    }

    public int Count => _colliders?.Count ?? 0;

    /// <summary>The tracked objects with their values and colliders.</summary>
    public Dictionary<SceneObject, TriggerPair>.Enumerator GetEnumerator() => Colliders.GetEnumerator();

    protected override void Awake() => _colliders ??= new Dictionary<SceneObject, TriggerPair>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger || triggerTag is null || !other.CompareTag(triggerTag) || Colliders.ContainsKey(other.SceneObject))
        {
            return;
        }

        if (triggerHandler is not null && triggerHandler(other, out var value))
        {
            Colliders.Add(other.SceneObject, new TriggerPair { value = value, trigger = other });
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var colliders = Colliders;
        if (other.Exists() && colliders.Remove(other.SceneObject, out var pair))
        {
            onTriggerExit?.Invoke(pair.value);
        }

        // An entry whose value is gone, or whose collider was switched off inside, may never report its leaving.
        var dead = s_tempRemoveColliders;
        dead.Clear();
        foreach (var entry in colliders)
        {
            var c = entry.Value.trigger;
            if (entry.Value.value is null || !c.Exists() || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                dead.Add(new Pair { gameObject = entry.Key, t = entry.Value.value });
            }
        }

        for (int i = 0; i < dead.Count; i++)
        {
            colliders.Remove(dead[i].gameObject);
            onTriggerExit?.Invoke(dead[i].t);
        }

        dead.Clear();
    }

    private Dictionary<SceneObject, TriggerPair> Colliders => _colliders ??= new Dictionary<SceneObject, TriggerPair>();
}
