using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A 3D rigid body: the colliders on its object and its descendants move with it. Dynamic bodies are
/// simulated and write their pose back to the transform after each step; kinematic bodies follow
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> and push dynamic ones. Forces, impulses and
/// moves are applied at the next step; moving the transform from code teleports the body.
/// Reactivating its object puts it at the transform's pose with zero velocity.
/// </summary>
public class Rigidbody : Component
{
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private bool _detectCollisions = true;

    // Accumulated until the next step, in world space.
    internal Vector3 PendingForce;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;

    // State kept by the physics service while the body is registered.
    internal PhysicsService? Service;
    internal RigidBody? Native;
    internal readonly List<Collider> Colliders = new(2);
    internal int SeenVersion = -1;

    /// <summary>Order of registration with the service: the order in which bodies are synced, pushed and written back.</summary>
    internal int Serial;
    internal bool SyncQueued;
    internal bool PendingQueued;
    internal int VisitMark;
    internal Vector3 SeenScale;
    internal Vector3 FrameCenter;
    internal Vector3 ShapeCenter;
    internal Vector3 PreStepVelocity;

    /// <summary>Half the thinnest extent of the body's solid shapes, and their farthest reach from its centre of mass.</summary>
    internal float HalfThickness = float.PositiveInfinity;
    internal float Reach;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleepRequested;
    private bool _shapesDirty = true;
    private bool _settingsDirty = true;

    /// <summary>The shapes must be cooked again before the next step or query.</summary>
    internal bool ShapesDirty
    {
        get => _shapesDirty;
        set => SetDirty(ref _shapesDirty, value);
    }

    /// <summary>Gravity, drag, constraints or material must reach the solver body before the next step or query.</summary>
    internal bool SettingsDirty
    {
        get => _settingsDirty;
        set => SetDirty(ref _settingsDirty, value);
    }

    // A flag raised queues the body for the next sync.
    private void SetDirty(ref bool flag, bool value)
    {
        flag = value;
        if (value)
        {
            Service?.QueueSync(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                ShapesDirty = true;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Mass in kilograms; the inertia follows the shapes' distribution.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            CheckFinite(value, nameof(value));
            _mass = value > 0f ? value : 1e-7f;
            ShapesDirty = true;
        }
    }

    /// <summary>Linear damping: the velocity falls by the factor 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckFinite(value, nameof(value));
            _drag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckFinite(value, nameof(value));
            _angularDrag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    /// <summary>Axes of movement and rotation the body keeps still (world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Off: the body's colliders touch and trigger nothing.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions != value)
            {
                _detectCollisions = value;
                Service?.MarkFiltersChanged();
            }
        }
    }

    /// <summary>Velocity of the centre of mass in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Native is { } n ? (Vector3)n.Velocity : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (Native is { } n && n.MotionType != MotionType.Static)
            {
                n.Velocity = value;
                Service?.QueuePending(this);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocityRadians
    {
        get => Native is { } n ? (Vector3)n.AngularVelocity : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            _angularVelocity = value;
            if (Native is { } n && n.MotionType != MotionType.Static)
            {
                n.AngularVelocity = value;
                Service?.QueuePending(this);
            }
        }
    }

    /// <summary>Set by the solver when the body came to rest; forces and moves wake it.</summary>
    public bool IsSleeping => Native is { } n ? !n.IsActive : _sleepRequested;

    /// <summary>World position of the body's origin (its transform); setting it teleports before the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            CheckFinite(value, nameof(value));
            Transform.Position = value;
        }
    }

    /// <summary>World rotation; setting it teleports before the next step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            CheckFinite(value, nameof(value));
            Transform.Rotation = Quaternion.Normalize(value);
        }
    }

    /// <summary>The mass-weighted centre of the solid colliders in world space (the origin without any).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Service?.SyncForQuery();
            return Transform.Position + Vector3.Transform(ShapeCenter, Transform.Rotation);
        }
    }

    /// <summary>
    /// Kinematic: moves to the position over the next step, pushing what is in the way (a one-step
    /// velocity). Dynamic: teleports at the next step, keeping the velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        PendingMovePosition = position;
        Service?.QueuePending(this);
    }

    /// <summary>The rotation counterpart of <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        CheckFinite(rotation, nameof(rotation));
        PendingMoveRotation = Quaternion.Normalize(rotation);
        Service?.QueuePending(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        WakeUp();
    }

    /// <summary>Torque about the centre of mass, world axes; Impulse and VelocityChange act at once at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                PendingTorque += torque;
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                PendingAngularImpulse += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        WakeUp();
    }

    /// <summary>Torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        AddTorque(Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>
    /// A push away from the centre, fading linearly from full at the centre to zero at the radius (a
    /// radius of 0 gives the full force at any distance). The upwards modifier lowers the point the push
    /// comes from, which lifts what it hits; it does not change the distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(explosionForce, nameof(explosionForce));
        CheckFinite(explosionPosition, nameof(explosionPosition));
        CheckFinite(explosionRadius, nameof(explosionRadius));
        CheckFinite(upwardsModifier, nameof(upwardsModifier));
        var target = WorldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var dir = target - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        float len = dir.Length();
        var n = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(n * (explosionForce * falloff), mode);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        if (Native is { } n && n.MotionType != MotionType.Static)
        {
            n.SetActivationState(true);
        }

        Service?.QueuePending(this);
    }

    public void Sleep()
    {
        _sleepRequested = true;
        if (Native is { } n && n.MotionType != MotionType.Static)
        {
            n.SetActivationState(false);
        }
    }

    internal bool SleepRequested => _sleepRequested;

    /// <summary>Velocities kept while no simulated body exists; reset when the object is switched off.</summary>
    internal void TakeStoredVelocity(out Vector3 velocity, out Vector3 angular)
    {
        velocity = _velocity;
        angular = _angularVelocity;
    }

    internal void ClearTransientState()
    {
        _velocity = default;
        _angularVelocity = default;
        PendingForce = default;
        PendingVelocityChange = default;
        PendingTorque = default;
        PendingAngularImpulse = default;
        PendingMovePosition = null;
        PendingMoveRotation = null;
    }

    internal override void OnHierarchyActivated() => SceneObject.World.GetService<PhysicsService>().AddBody(this);

    internal override void OnHierarchyDeactivated() => Service?.RemoveBody(this);

    internal override void OnComponentDestroyed() => Service?.RemoveBody(this);

    internal static void CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException("The value must be a finite number, not " + value + ".", name);
        }
    }

    internal static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException("The vector must be finite, not " + value + ".", name);
        }
    }

    internal static void CheckFinite(Quaternion value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W) ||
            value.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The rotation must be finite and non-zero, not " + value + ".", name);
        }
    }
}
