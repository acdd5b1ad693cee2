using System;
using System.Collections.Generic;
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// A 2D rigid body in the x-y plane: the 2D colliders on its object and its descendants move with it.
/// Angles are degrees and angular velocity degrees per second; the transform keeps its z. Dynamic
/// bodies are simulated and write their pose back after each step, kinematic bodies move by their
/// velocity or <see cref="MovePosition"/>, static bodies stay put. Forces and moves apply at the next
/// step; moving the transform from code teleports the body. Reactivating its object puts it at the
/// transform's pose with zero velocity.
/// </summary>
public class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private RigidbodyConstraints2D _constraints;
    [SerializeField] private bool _continuous;
    [SerializeField] private RigidbodyInterpolation2D _interpolation;

    // Accumulated until the next step, in world space.
    internal Vector2 PendingForce;
    internal Vector2 PendingImpulse;
    internal float PendingTorque;
    internal float PendingAngularImpulse;
    internal Vector2? PendingMovePosition;
    internal float? PendingMoveRotation;

    // State kept by the 2D physics service while the body is registered.
    internal Physics2DService? Service;
    internal ABody? Native;

    // The solver body of the last time in the world, kept for the next activation (pooled objects come and go).
    internal ABody? ParkedNative;
    internal readonly List<Collider2D> Colliders = new(2);
    internal bool ShapesDirty = true;
    internal bool SettingsDirty = true;
    internal int SeenVersion = -1;
    internal Vector3 SeenScale;
    internal Vector2 PreStepVelocity;
    internal Vector2 FrozenPosition;
    internal bool MoveVelocityActive;

    // The solver pose last written to the transform: x, y and the angle in radians.
    internal Vector3 WrittenPose = new(float.NaN);

    private Vector2 _velocity;
    private float _angularVelocity;
    private float _inertia = float.NaN;
    private float _angle;
    private int _angleVersion = -1;
    private bool _sleepRequested;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType != value)
            {
                _bodyType = value;
                ShapesDirty = true;
            }
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no triggers, no queries) until it is on again.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                SettingsDirty = true;
            }
        }
    }

    /// <summary>
    /// Mass in kilograms; the inertia follows the solid shapes' spread. A dynamic body cannot have no
    /// mass: following the solver's rule, a mass of 0 or less reads and acts as 1.
    /// </summary>
    public float Mass
    {
        get => _bodyType == RigidbodyType2D.Dynamic && !(_mass > 0f) ? 1f : _mass;
        set
        {
            CheckFinite(value, nameof(Mass));
            _mass = value;
            ShapesDirty = true;
        }
    }

    /// <summary>Linear damping: each step the velocity falls by the factor (1 − drag × step), at least 0.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckFinite(value, nameof(Drag));
            _drag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckFinite(value, nameof(AngularDrag));
            _angularDrag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    /// <summary>Multiplies the world's 2D gravity for this body (0 floats, negative falls upwards).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            CheckFinite(value, nameof(GravityScale));
            _gravityScale = value;
            SettingsDirty = true;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            SettingsDirty = true;
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Sweeps the body between steps so that it cannot pass through what it meets; off, only its poses at the steps are tested.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            SettingsDirty = true;
        }
    }

    public RigidbodyInterpolation2D Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Velocity in world units per second. The solver moves a body at most 2 units a step (100 a second at the default step).</summary>
    public Vector2 Velocity
    {
        get => Native is { } n ? AetherMath.ToN(n.LinearVelocity) : _velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Native is { } n && _bodyType != RigidbodyType2D.Static)
            {
                n.LinearVelocity = AetherMath.ToA(value);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Native is { } n ? n.AngularVelocity * AetherMath.RadToDeg : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Native is { } n && _bodyType != RigidbodyType2D.Static)
            {
                n.AngularVelocity = value * AetherMath.DegToRad;
            }
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass. Unless set, it follows the mass and the solid shapes;
    /// a body without solid shapes turns like a disc of half a unit's radius.
    /// </summary>
    public float Inertia
    {
        get
        {
            if (_bodyType != RigidbodyType2D.Dynamic)
            {
                return 0f;
            }

            if (float.IsFinite(_inertia))
            {
                return _inertia;
            }

            Service?.SyncForQuery();
            if (Native is { } n)
            {
                var c = n.LocalCenter;
                return n.Inertia - n.Mass * (c.X * c.X + c.Y * c.Y);
            }

            return Mass * 0.125f;
        }
        set
        {
            CheckFinite(value, nameof(Inertia));
            _inertia = MathF.Max(1e-6f, value);
            ShapesDirty = true;
        }
    }

    /// <summary>Set by the solver when the body came to rest; forces and moves wake it.</summary>
    public bool IsSleeping => Native is { } n ? !n.Awake && _bodyType != RigidbodyType2D.Static : _sleepRequested;

    /// <summary>World position in the x-y plane; setting it teleports the body before the next step.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            CheckFinite(value, nameof(Position));
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>
    /// Rotation about z in degrees, counted on without wrapping (a body that turned twice reads 720);
    /// setting it teleports the body before the next step.
    /// </summary>
    public float Rotation
    {
        get
        {
            var t = Transform;
            if (t.Version != _angleVersion)
            {
                _angle = AetherMath.Unwrap(AetherMath.ZAngle(t.Rotation), _angle);
                _angleVersion = t.Version;
            }

            return _angle;
        }
        set
        {
            CheckFinite(value, nameof(Rotation));
            var t = Transform;
            t.Rotation = Engine.Rotation.Euler(0f, 0f, value);
            _angle = value;
            _angleVersion = t.Version;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            Service?.SyncForQuery();
            return Native is { } n ? AetherMath.ToN(n.WorldCenter) : Position;
        }
    }

    /// <summary>
    /// Kinematic: moves to the position over the next step, pushing what is in the way (a one-step
    /// velocity). Dynamic: teleports at the next step, keeping the velocity.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        CheckFinite(position, nameof(position));
        PendingMovePosition = position;
    }

    /// <summary>The rotation counterpart of <see cref="MovePosition"/>, in degrees.</summary>
    public void MoveRotation(float degrees)
    {
        CheckFinite(degrees, nameof(degrees));
        PendingMoveRotation = degrees;
    }

    /// <summary>A force through the centre of mass for the next step, or an impulse that changes the velocity at once at it.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, nameof(force));
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
        }
        else
        {
            PendingImpulse += force;
        }

        WakeUp();
    }

    /// <summary>A torque (counter-clockwise positive) for the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (mode == ForceMode2D.Force)
        {
            PendingTorque += torque;
        }
        else
        {
            PendingAngularImpulse += torque;
        }

        WakeUp();
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        if (Native is { } n && _bodyType != RigidbodyType2D.Static)
        {
            n.Awake = true;
        }
    }

    public void Sleep()
    {
        _sleepRequested = true;
        if (Native is { } n && _bodyType != RigidbodyType2D.Static)
        {
            n.Awake = false;
        }
    }

    /// <summary>The body's current contacts that pass the filter, into the array; returns the count.</summary>
    public int GetContacts(ContactFilter2D filter, ContactPoint2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return SceneObject.World.GetService<Physics2DService>().Backend.GetContacts(this, filter, results);
    }

    /// <summary>Whether any current contact passes the filter.</summary>
    public bool IsTouching(ContactFilter2D filter)
    {
        var service = SceneObject.World.GetService<Physics2DService>();
        return service.Backend.GetContacts(this, filter, service.OneContact) > 0;
    }

    /// <summary>The colliders that belong to this body (enabled, on its object or below, not given to a composite), into the array; returns the count.</summary>
    public int GetAttachedColliders(Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Service?.SyncForQuery();
        int n = 0;
        for (int i = 0; i < Colliders.Count && n < results.Length; i++)
        {
            results[n++] = Colliders[i];
        }

        return n;
    }

    internal bool SleepRequested => _sleepRequested;

    /// <summary>Velocities kept while no simulated body exists.</summary>
    internal void TakeStoredVelocity(out Vector2 velocity, out float degreesPerSecond)
    {
        velocity = _velocity;
        degreesPerSecond = _angularVelocity;
    }

    /// <summary>The effective mass and the inertia override (NaN for automatic).</summary>
    internal float InertiaOverride => _inertia;

    /// <summary>The solver wrote a new pose; the transform carries it and this is its angle.</summary>
    internal void NoteWrittenAngle(float degrees, int version)
    {
        _angle = degrees;
        _angleVersion = version;
    }

    internal void ClearTransientState()
    {
        _velocity = default;
        _angularVelocity = default;
        PendingForce = default;
        PendingImpulse = default;
        PendingTorque = default;
        PendingAngularImpulse = default;
        PendingMovePosition = null;
        PendingMoveRotation = null;
        MoveVelocityActive = false;
    }

    internal override void OnHierarchyActivated() => SceneObject.World.GetService<Physics2DService>().AddBody(this);

    internal override void OnHierarchyDeactivated() => Service?.RemoveBody(this);

    internal override void OnComponentDestroyed() => Service?.RemoveBody(this);

    internal static void CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException("The value must be a finite number, not " + value + ".", name);
        }
    }

    internal static void CheckFinite(Vector2 value, string name)
    {
        if (!AetherMath.Finite(value))
        {
            throw new ArgumentException("The vector must be finite, not " + value + ".", name);
        }
    }
}
