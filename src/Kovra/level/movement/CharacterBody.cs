using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Character3D;

/// <summary>
/// Moves a 3D rigid body towards target positions and rotations within one physics step and keeps a
/// ground check every step while enabled; it switches itself off when the body falls asleep.
/// </summary>
[RequireComponent(typeof(CapsuleCollider), typeof(Rigidbody))]
public class CharacterBody : Behaviour
{
    /// <summary>Stored; not consulted by the body's operations.</summary>
    public float maxSlope;

    public LayerMask groundLayers = new(1);

    public float groundCheckDistance = 0.2f;

    private Rigidbody _rigidbody = null!;
    private bool _onGround;
    private Vector3 _groundNormal = Vector3.UnitY;
    private Vector2 _groundPoint;

    public Rigidbody Rigidbody => _rigidbody;

    public bool OnGround => _onGround;

    public Vector3 GroundNormal => _groundNormal;

    /// <summary>The x and y of the last ground hit, with z 0.</summary>
    public Vector3 GroundPoint => new(_groundPoint, 0f);

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>()!;

    /// <summary>Kinematic: the engine's move at the next step; otherwise the velocity that arrives in one step.</summary>
    public void MoveTo(Vector3 position)
    {
        if (_rigidbody.IsKinematic)
        {
            _rigidbody.MovePosition(position);
        }
        else
        {
            _rigidbody.Velocity = (position - _rigidbody.Position) / Time.FixedDeltaTime;
        }
    }

    /// <summary>The force towards arriving in one step, without its part along up, capped at maxForce.</summary>
    public void MoveTo(Vector3 position, float maxForce, Vector3 up)
    {
        float step = Time.FixedDeltaTime;
        var a = ((position - _rigidbody.Position) / step - _rigidbody.Velocity) / step;
        a -= up * Vector3.Dot(up, a);
        if (a.LengthSquared() > maxForce * maxForce)
        {
            a = Vector3.Normalize(a) * maxForce;
        }

        _rigidbody.AddForce(a);
    }

    /// <summary>The angular velocity that turns to the target in one step, or the rotation set at once when the turn is too large.</summary>
    public void RotateTo(Quaternion target)
    {
        var rotation = _rigidbody.Rotation;
        var velocity = Vector3.Zero;
        if (rotation.TryCalculateRequiredAngularVelocity(target, Time.FixedDeltaTime, ref velocity))
        {
            _rigidbody.AngularVelocityRadians = velocity;
        }
        else
        {
            _rigidbody.Rotation = target;
            _rigidbody.AngularVelocityRadians = Vector3.Zero;
        }
    }

    /// <summary>The torque towards that angular velocity, capped at maxTorque, in the body's axes; nothing when the turn is too large.</summary>
    public void RotateTo(Quaternion target, float maxTorque)
    {
        var rotation = _rigidbody.Rotation;
        var velocity = Vector3.Zero;
        float step = Time.FixedDeltaTime;
        if (!rotation.TryCalculateRequiredAngularVelocity(target, step, ref velocity))
        {
            return;
        }

        var torque = (velocity - _rigidbody.AngularVelocityRadians) / step;
        if (torque.LengthSquared() > maxTorque * maxTorque)
        {
            torque = Vector3.Normalize(torque) * maxTorque;
        }

        _rigidbody.AddRelativeTorque(torque);
    }

    public void MoveTo(Pose worldPose)
    {
        MoveTo(worldPose.Position);
        if (_rigidbody.IsKinematic)
        {
            _rigidbody.MoveRotation(worldPose.Rotation);
        }
        else
        {
            RotateTo(worldPose.Rotation);
        }
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        float distance = groundCheckDistance;
        float vy = _rigidbody.Velocity.Y;
        if (vy < 0f)
        {
            distance += -vy * step;
        }

        _onGround = false;
        if (Physics.Raycast(_rigidbody.Position, -Vector3.UnitY, out var hit, distance, groundLayers.Value, TriggerQuery.Ignore))
        {
            _onGround = true;
            _groundNormal = hit.Normal;
            _groundPoint = new Vector2(hit.Point.X, hit.Point.Y);
        }

        if (_rigidbody.IsSleeping)
        {
            Enabled = false;
        }
    }
}
