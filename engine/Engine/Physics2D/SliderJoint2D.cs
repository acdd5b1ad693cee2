using System;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// Lets the connected body slide along one line through the anchor and keeps the two from turning
/// against each other. <see cref="Angle"/> is the line's direction in this body's frame, in degrees;
/// with <see cref="AutoConfigureAngle"/> it points from this body to the connected one when the joint
/// forms. The translation is the connected anchor's distance from the anchor along the line.
/// </summary>
public class SliderJoint2D : AnchoredJoint2D
{
    [SerializeField] private float _angle;
    [SerializeField] private bool _autoConfigureAngle = true;
    [SerializeField] private bool _useMotor;
    [SerializeField] private JointMotor2D _motor;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointTranslationLimits2D _limits;

    public float Angle
    {
        get => _angle;
        set
        {
            Rigidbody2D.CheckFinite(value, nameof(Angle));
            _angle = value;
            MarkDirty();
        }
    }

    public bool AutoConfigureAngle
    {
        get => _autoConfigureAngle;
        set
        {
            _autoConfigureAngle = value;
            MarkDirty();
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplySettings();
        }
    }

    /// <summary>Speed in units per second along the line and the largest force (<see cref="JointMotor2D.MaxMotorTorque"/>).</summary>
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

    public JointTranslationLimits2D Limits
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

    /// <summary>The connected anchor's distance from the anchor along the line.</summary>
    public float JointTranslation => Native is PrismaticJoint p ? p.JointTranslation : 0f;

    public float JointSpeed => Native is PrismaticJoint p ? p.JointSpeed : 0f;

    internal override Joint? CreateNative(ABody a, ABody b)
    {
        var anchorA = LocalAnchorA(a);
        var anchorB = LocalAnchorB(b);
        if (_autoConfigureAngle)
        {
            var d = a.GetLocalVector(b.Position - a.Position);
            _angle = d.LengthSquared() > 1e-12f ? MathF.Atan2(d.Y, d.X) * AetherMath.RadToDeg : 0f;
        }

        float rad = _angle * AetherMath.DegToRad;
        var axis = new AVec(MathF.Cos(rad), MathF.Sin(rad));
        var joint = new PrismaticJoint(a, b, anchorA, anchorB, axis, false);
        Native = joint;
        ApplySettings();
        return joint;
    }

    internal override void ApplySettings()
    {
        if (Native is not PrismaticJoint p)
        {
            return;
        }

        p.MotorEnabled = _useMotor;
        p.MotorSpeed = _motor.MotorSpeed;
        p.MaxMotorForce = MathF.Max(0f, _motor.MaxMotorTorque);
        p.LimitEnabled = _useLimits;
        p.SetLimits(MathF.Min(_limits.Min, _limits.Max), MathF.Max(_limits.Min, _limits.Max));
        p.BodyA.Awake = true;
        p.BodyB.Awake = true;
    }
}
