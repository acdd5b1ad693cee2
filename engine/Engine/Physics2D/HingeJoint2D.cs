using System;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// Lets the two bodies turn about the shared anchor. The joint angle is the connected body's rotation
/// minus this body's, less the difference they had when the joint formed; limits and the motor work on
/// it, in degrees and degrees per second.
/// </summary>
public class HingeJoint2D : AnchoredJoint2D
{
    [SerializeField] private bool _useMotor;
    [SerializeField] private JointMotor2D _motor;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointAngleLimits2D _limits;

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplySettings();
        }
    }

    /// <summary>Speed in degrees per second (counter-clockwise turns the connected body forward) and the largest torque.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            Rigidbody2D.CheckFinite(value.MotorSpeed, nameof(Motor));
            Rigidbody2D.CheckFinite(value.MaxMotorTorque, nameof(Motor));
            _motor = value;
            ApplySettings();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplySettings();
        }
    }

    /// <summary>The joint angle's range in degrees.</summary>
    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            Rigidbody2D.CheckFinite(value.Min, nameof(Limits));
            Rigidbody2D.CheckFinite(value.Max, nameof(Limits));
            _limits = value;
            ApplySettings();
        }
    }

    /// <summary>The bodies' rotation difference when the joint formed, in degrees.</summary>
    public float ReferenceAngle => Native is RevoluteJoint r ? r.ReferenceAngle * AetherMath.RadToDeg : 0f;

    /// <summary>The current joint angle in degrees.</summary>
    public float JointAngle => Native is RevoluteJoint r ? r.JointAngle * AetherMath.RadToDeg : 0f;

    /// <summary>How fast the joint angle changes, in degrees per second.</summary>
    public float JointSpeed => Native is RevoluteJoint r ? r.JointSpeed * AetherMath.RadToDeg : 0f;

    internal override Joint? CreateNative(ABody a, ABody b)
    {
        var joint = new RevoluteJoint(a, b, LocalAnchorA(a), LocalAnchorB(b), false);
        Native = joint;
        ApplySettings();
        return joint;
    }

    internal override void ApplySettings()
    {
        if (Native is not RevoluteJoint r)
        {
            return;
        }

        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motor.MotorSpeed * AetherMath.DegToRad;
        r.MaxMotorTorque = MathF.Max(0f, _motor.MaxMotorTorque);
        r.LimitEnabled = _useLimits;
        r.SetLimits(MathF.Min(_limits.Min, _limits.Max) * AetherMath.DegToRad, MathF.Max(_limits.Min, _limits.Max) * AetherMath.DegToRad);
        r.BodyA.Awake = true;
        r.BodyB.Awake = true;
    }
}
