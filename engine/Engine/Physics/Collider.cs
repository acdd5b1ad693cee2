using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of the 3D collider shapes. It takes part in physics while enabled and active: as part of the
/// rigid body on its own object or its nearest ancestor, or on its own as a static shape. Its size is
/// taken with the transform's world scale; changes reach the physics before the next step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicsMaterial? _material;

    // State kept by the physics service while the collider is registered.
    internal PhysicsService? Service;
    internal Rigidbody? Body;
    internal RigidBody? StaticCarrier;
    internal readonly List<RigidBodyShape> Shapes = new(1);

    // Shapes taken off the solver and kept until this collider is cooked again, which may reuse them.
    internal readonly List<RigidBodyShape> SpareShapes = new(1);
    internal bool ProblemReported;
    internal int SeenVersion = -1;
    internal Vector3 SeenScale;
    internal Vector3 SeenRelativePosition;
    internal Quaternion SeenRelativeRotation;
    internal int SeenLayer;

    /// <summary>Order of registration with the service: the order in which colliders are synced.</summary>
    internal int Serial;
    internal bool SyncQueued;

    /// <summary>The solver's contacts of this collider were changed from outside a step (shapes, carrier pose).</summary>
    internal bool ContactsTouched;

    private bool _shapeDirty = true;

    /// <summary>The shape must be cooked again before the next step or query.</summary>
    internal bool ShapeDirty
    {
        get => _shapeDirty;
        set
        {
            _shapeDirty = value;
            if (value)
            {
                Service?.QueueSync(this);
            }
        }
    }

    /// <summary>The contact callbacks some behaviour on this collider's object overrides.</summary>
    internal ContactCallbackKinds Receivers => SceneObject.ContactReceivers;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeDirty();
                Service?.MarkTriggersChanged();
            }
        }
    }

    /// <summary>Friction and bounciness; null takes the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Body is not null)
            {
                Body.SettingsDirty = true;
            }
            else
            {
                MarkShapeDirty();
            }
        }
    }

    /// <summary>The rigid body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedBody => Body ?? (_owner is null ? null : SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true));

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape nearest to p; p itself when inside (on the surface for a triangle mesh).</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    /// <summary>Describes the shape to the cooker in the carrier's frame; returns what is wrong with it, or null.</summary>
    internal abstract string? Cook(ShapeCooker cooker, bool dynamicBody);

    /// <summary>Pose of the collider's own static body, when it has no rigid body.</summary>
    internal virtual void CarrierPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    /// <summary>Whether this collider belongs to no rigid body even when an ancestor has one.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Enabled, active and not destroyed: a pair with it may report.</summary>
    internal bool IsLive => IsActiveAndEnabled && Service is not null;

    protected override void OnEnable() => SceneObject.World.GetService<PhysicsService>().AddCollider(this);

    protected override void OnDisable() => Service?.RemoveCollider(this);

    /// <summary>The shape must be cooked again before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Body is not null)
        {
            Body.ShapesDirty = true;
        }
    }
}
