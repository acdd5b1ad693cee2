using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A part of a scene object. Engine components keep their state in persisted fields so templates clone it.</summary>
public abstract class Component : EngineObject
{
    internal SceneObject? _owner;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => _owner!;

    public Transform Transform => _owner!.Transform;

    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null)
            {
                _owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    public string Tag => _owner!.Tag;

    public bool CompareTag(string tag) => _owner!.CompareTag(tag);

    public T? GetComponent<T>() where T : class => _owner!.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => _owner!.TryGetComponent(out component);

    public int GetComponents<T>(List<T> results) where T : class => _owner!.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _owner!.GetComponentInChildren<T>(includeInactive);

    public int GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        _owner!.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        _owner!.GetComponentInParent<T>(includeInactive);

    /// <summary>The object became active in the hierarchy (after being created, activated or re-parented).</summary>
    internal virtual void OnHierarchyActivated() { }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>The component is being destroyed (after deactivation).</summary>
    internal virtual void OnComponentDestroyed() { }
}
