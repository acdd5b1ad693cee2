using System;
using System.Collections.Generic;
using Engine;
using Engine.Physics;

namespace Kovra.IdleGame;

/// <summary>
/// A pad of a unit: a trigger volume on the unit's object or a child of it that tracks the tagged trigger
/// colliders standing in it.
/// </summary>
public abstract class TriggerUnitExtension : Behaviour
{
    private static readonly List<Collider> s_tempRemoveColliders = new();

    /// <summary>The unit this pad belongs to: a component implementing <see cref="IUnit"/>.</summary>
    public Component? contextOwner;

    [NonSerialized] private HashSet<Collider>? _colliders;
    [NonSerialized] private IUnit? _unit;

    /// <summary>The tag an entering trigger must carry to be tracked.</summary>
    public abstract string TriggerTag { get; }

    public IUnit? Unit => _unit;

    public int ColliderCount => _colliders?.Count ?? 0;

    public HashSet<Collider>.Enumerator GetTriggerEnumerator() => Colliders.GetEnumerator();

    protected abstract void Initialize(IUnit unit);

    protected abstract void TriggerEntered(Collider trigger, int newCount);

    protected abstract void TriggerExited(Collider trigger, int newCount);

    /// <summary>Binds a pad made at run time to its unit, where no authored owner names one.</summary>
    protected void AssignUnit(IUnit? unit) => _unit = unit;

    protected override void Awake() => _colliders ??= new HashSet<Collider>();

    protected override void Start()
    {
        if (contextOwner.Exists())
        {
            _unit = contextOwner as IUnit;
        }

        if (_unit is null)
        {
            Log.Warning("The pad " + Name + " belongs to no unit: its owner " + (contextOwner.Exists() ? contextOwner.GetType().Name + " is not one" : "is not set") + ".", this);
            return;
        }

        Initialize(_unit);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && other.CompareTag(TriggerTag) && Colliders.Add(other))
        {
            TriggerEntered(other, Colliders.Count);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var colliders = Colliders;
        if (colliders.Remove(other))
        {
            TriggerExited(other, colliders.Count);
        }

        // A collider destroyed or switched off inside the pad may never report its leaving.
        var dead = s_tempRemoveColliders;
        dead.Clear();
        foreach (var c in colliders)
        {
            if (!c.Exists() || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                dead.Add(c);
            }
        }

        for (int i = 0; i < dead.Count; i++)
        {
            colliders.Remove(dead[i]);
            TriggerExited(dead[i], colliders.Count);
        }

        dead.Clear();
    }

    private HashSet<Collider> Colliders => _colliders ??= new HashSet<Collider>();
}
