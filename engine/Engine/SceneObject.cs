using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>An object of the scene: a name, an active flag, a layer, a tag, one transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";
    private bool _outsideScene;
    private ContactCallbackKinds _contactReceivers;
    private int _contactReceiversVersion = -1;

    /// <summary>Creates an active object under the given parent, or at the scene root.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, false, false)
    {
    }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (UI).</summary>
    public SceneObject(string name, Transform? parent, bool rectTransform)
        : this(name, parent, rectTransform, false)
    {
    }

    internal SceneObject(string name, Transform? parent, bool rectTransform, bool outsideScene)
    {
        World = World.Current;
        World.Register(this);
        Name = name;
        _outsideScene = outsideScene;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform._owner = this;
        ComponentList.Add(Transform);
        if (parent is not null)
        {
            Transform.AttachTo(parent);
        }

        Lifecycle.Refresh(this);
    }

    /// <summary>Creates a template: an object kept outside the scene, never awake, for <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name, Transform? parent = null, bool rectTransform = false) =>
        new(name, parent, rectTransform, parent is null);

    internal World World { get; }

    // The object's slot in its world's object list, in creation order; −1 before it is registered.
    internal int CreationIndex = -1;

    internal List<Component> ComponentList { get; } = new(4);

    /// <summary>Changes whenever a component is attached or removed (services cache what the list holds).</summary>
    internal int ComponentVersion { get; set; }

    /// <summary>The contact callbacks some behaviour on this object overrides, disabled ones included; kept until its components change.</summary>
    internal ContactCallbackKinds ContactReceivers
    {
        get
        {
            if (ComponentVersion != _contactReceiversVersion)
            {
                _contactReceiversVersion = ComponentVersion;
                _contactReceivers = ContactCallbackKinds.None;
                var list = ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Behaviour b)
                    {
                        _contactReceivers |= b.ContactCallbacks;
                    }
                }
            }

            return _contactReceivers;
        }
    }

    internal bool IsBeingDestroyed { get; set; }

    internal int RoutineCount { get; set; }

    public Transform Transform { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True for templates and their children: objects kept outside the scene.</summary>
    public bool IsOutsideScene
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject._outsideScene)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether this object itself, not one of its parents, is kept outside the scene.</summary>
    internal bool IsMarkedOutsideScene => _outsideScene;

    internal void SetOutsideScene(bool value)
    {
        if (_outsideScene == value)
        {
            return;
        }

        _outsideScene = value;
        Lifecycle.Refresh(this);
    }

    /// <summary>0 for the active scene, -1 for objects kept across scene changes.</summary>
    public int SceneIndex { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is between 0 and 31.");
            }

            if (_layer != value)
            {
                _layer = value;
                Transform.PhysicsWatcher?.NoteChanged(Transform);
            }
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Lifecycle.Refresh(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a run-time type, first adding what its require marks ask for.</summary>
    public Component AddComponent(Type type)
    {
        if (type is null)
        {
            throw new ArgumentNullException(nameof(type));
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException("Cannot add " + type.Name + ": it is not a concrete component type.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        World.CheckMainThread();
        foreach (var req in type.GetCustomAttributes<RequireComponentAttribute>(true))
        {
            foreach (var rt in req.Types)
            {
                if (GetComponent(rt) is null && !typeof(Transform).IsAssignableFrom(rt))
                {
                    AddComponent(rt);
                }
            }
        }

        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        if (ActiveInHierarchy)
        {
            c.OnHierarchyActivated();
        }

        return c;
    }

    /// <summary>Attaches a component without any callbacks (templates and clones).</summary>
    internal void Attach(Component c)
    {
        c._owner = this;
        ComponentList.Add(c);
        Lifecycle.NoteUiChange(c);
        ComponentVersion++;
    }

    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of this class or interface, in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed)
            {
                return list[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Fills results with the components of this class or interface; returns how many were added.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        return results.Count;
    }

    /// <summary>Depth first: this object first, then each child's whole subtree in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsOutsideScene)
        {
            return null;
        }

        if (includeInactive || ActiveInHierarchy || IsOutsideScene)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Clears results, then adds the components found depth first; returns the count.</summary>
    public int GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
        return results.Count;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf)
        {
            return;
        }

        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsOutsideScene)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }
}
