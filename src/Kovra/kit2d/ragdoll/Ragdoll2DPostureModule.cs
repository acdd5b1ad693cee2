using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.HyperCasualSetup.GamePlay;

/// <summary>Keeps a ragdoll upright: every physics step each hinged bone is driven towards the middle of its joint limits, with a capped torque.</summary>
public partial class Ragdoll2DPostureModule : Behaviour
{
    private const float DegToRad = 0.017453292f;

    [SerializeField] private Ragdoll2D? _ragdoll;

    /// <summary>The torque cap of every joint's motor.</summary>
    public float maxMuscleForce;

    private ExposedList<Joint>? _joints;

    public Ragdoll2D? Ragdoll
    {
        get => _ragdoll;
        set
        {
            if (ReferenceEquals(value, _ragdoll))
            {
                return;
            }

            _ragdoll = value;
            if (value.Exists())
            {
                BuildJoints();
            }
            else
            {
                _joints?.Clear();
            }
        }
    }

    /// <summary>The driven joints, in bone order; none before a ragdoll is set.</summary>
    public ExposedList<Joint>? Joints => _joints;

    /// <summary>The force that gives the mass the velocity in one physics step, within the maximum either way.</summary>
    public static float CalculateForce(float requiredVelocity, float maxForce, float mass) =>
        Math.Clamp(requiredVelocity * mass / Time.FixedDeltaTime, -maxForce, maxForce);

    protected override void Awake()
    {
        if (_ragdoll.Exists())
        {
            BuildJoints();
        }
    }

    private void BuildJoints()
    {
        _joints ??= new ExposedList<Joint>();
        _joints.Clear();
        foreach (var bone in _ragdoll!.bones)
        {
            if (bone.body.Exists() && bone.body!.GetComponent<HingeJoint2D>() is { } hinge)
            {
                _joints.Add(new Joint(hinge, bone.body, maxMuscleForce));
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_joints is null)
        {
            return;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            // A fresh copy each step: what the motor records is not carried on.
            var joint = _joints.array[i];
            var limits = joint.joint.Limits;
            float connected = joint.joint.ConnectedBody is { } other ? other.Rotation : 0f;
            float theta = (connected - (limits.Min + limits.Max) / 2f - joint.body.Rotation) * DegToRad;
            float omega = joint.body.AngularVelocity * DegToRad;
            joint.motor.CalculateForce(theta, omega, joint.body.Inertia, out float torque);
            joint.body.AddTorque(torque);
        }
    }
}
