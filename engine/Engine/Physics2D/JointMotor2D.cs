namespace Engine.Physics2D;

/// <summary>A joint motor: the speed it drives at (degrees per second for a hinge, units per second for a slider) and the most it may push.</summary>
public struct JointMotor2D
{
    [SerializeField] private float _motorSpeed;
    [SerializeField] private float _maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        _motorSpeed = motorSpeed;
        _maxMotorTorque = maxMotorTorque;
    }

    public float MotorSpeed
    {
        readonly get => _motorSpeed;
        set => _motorSpeed = value;
    }

    /// <summary>The largest torque (hinge) or force (slider) the motor applies.</summary>
    public float MaxMotorTorque
    {
        readonly get => _maxMotorTorque;
        set => _maxMotorTorque = value;
    }
}
