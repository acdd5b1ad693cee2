using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A 3D rigid body's state. Forces and moves are collected here and applied by the physics service at
/// the next step; without one the body keeps its state and follows its transform.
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

    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;

    public bool IsKinematic
    {
        get => _isKinematic;
        set => _isKinematic = value;
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f ? value : 1e-7f;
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

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    public bool DetectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocityRadians { get; set; }

    public bool IsSleeping { get; internal set; }

    /// <summary>World position of the body; setting it teleports before the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Vector3 WorldCenterOfMass => Transform.Position;

    /// <summary>Moves a kinematic body to the position at the next step (one-step velocity).</summary>
    public void MovePosition(Vector3 position) => PendingMovePosition = position;

    public void MoveRotation(Quaternion rotation) => PendingMoveRotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingImpulse += force * _mass;
                break;
        }

        IsSleeping = false;
    }

    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    public void AddRelativeTorque(Vector3 torque) => PendingTorque += Vector3.Transform(torque, Rotation);

    /// <summary>A push away from the centre, fading linearly to zero at the radius.</summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = WorldCenterOfMass;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        float dist = dir.Length();
        if (radius > 0f && dist > radius)
        {
            return;
        }

        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var n = dist > 1e-6f ? dir / dist : Vector3.UnitY;
        AddForce(n * force * falloff, mode);
    }

    public void WakeUp() => IsSleeping = false;

    public void Sleep() => IsSleeping = true;
}
