using System;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A 2D rigid body's state in the x-y plane. Angles are degrees and angular velocity degrees per
/// second; forces and moves are applied by the 2D physics service at the next step.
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

    internal Vector2 PendingForce;
    internal Vector2 PendingImpulse;
    internal float PendingTorque;
    internal Vector2? PendingMovePosition;
    internal float? PendingMoveRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set => _bodyType = value;
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => _bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public bool Simulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value;
    }

    public float Drag
    {
        get => _drag;
        set => _drag = value;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value;
    }

    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => _constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public bool ContinuousCollision
    {
        get => _continuous;
        set => _continuous = value;
    }

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public float Inertia { get; set; } = 1f;

    public bool IsSleeping { get; internal set; }

    /// <summary>World position in the x-y plane.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Transform.EulerAngles.Z;
        set => Transform.Rotation = Engine.Rotation.Euler(0f, 0f, value);
    }

    public Vector2 WorldCenterOfMass => Position;

    public void MovePosition(Vector2 position) => PendingMovePosition = position;

    public void MoveRotation(float degrees) => PendingMoveRotation = degrees;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
        }
        else
        {
            PendingImpulse += force;
        }

        IsSleeping = false;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        PendingTorque += mode == ForceMode2D.Force ? torque : torque / MathF.Max(Time.FixedDeltaTime, 1e-6f);
    }

    public void WakeUp() => IsSleeping = false;

    public void Sleep() => IsSleeping = true;

    /// <summary>The body's current contacts that pass the filter, into the array; returns the count.</summary>
    public int GetContacts(ContactFilter2D filter, ContactPoint2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return SceneObject.World.GetService<Physics2DService>().Backend.GetContacts(this, filter, results);
    }
}
