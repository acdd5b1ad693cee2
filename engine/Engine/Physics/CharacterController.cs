using System;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule moved by code rather than by forces. This form moves it freely, treating the ground as
/// under it (grounded, no gravity, no sweep against other colliders); the physics service's capsule
/// sweep with sliding and the slope and step rules replace it.
/// </summary>
public class CharacterController : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _slopeLimit = 45f;
    [SerializeField] private float _stepOffset = 0.3f;
    [SerializeField] private float _skinWidth = 0.08f;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Height
    {
        get => _height;
        set => _height = value;
    }

    /// <summary>Steepest ground it stands on, in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = value;
    }

    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = value;
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value;
    }

    /// <summary>The last move's displacement divided by the frame's delta.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; } = true;

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            float h = MathF.Max(_height, _radius * 2f);
            return new Bounds(t.TransformPoint(_center), new Vector3(_radius * 2f, h, _radius * 2f) * t.LossyScale);
        }
    }

    /// <summary>Moves by <paramref name="motion"/>; a motion that is not finite moves nothing.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        Transform.Position += motion;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? motion / dt : Vector3.Zero;
        IsGrounded = true;
        return CollisionFlags.Below;
    }

    /// <summary>Moves at <paramref name="speed"/> along the ground for this frame; its vertical part is ignored.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Move(new Vector3(speed.X, 0f, speed.Z) * Time.DeltaTime);
        return IsGrounded;
    }
}
