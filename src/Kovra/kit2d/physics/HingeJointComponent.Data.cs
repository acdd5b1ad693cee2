/*
 * Makes a hinge joint when the base class calls SetUp, and lets logic inputs adjust its motor
 * afterwards. Body B may be missing, in which case the hinge holds body A to the world.
 */
using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class HingeJointComponent
{
    [Serializable]
    public class Data : JointComponentData
    {
        [SerializeField] private LogicConnections _connections = new();
        public bool collideConnected;
        public bool useMotor;

        /// <summary>Degrees per second.</summary>
        public float motorSpeed;

        public float maxMotorTorque;
        [NonSerialized] private HingeJoint2D? _joint;

        public override AnchoredJoint2D? Joint => _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        protected override void SetUp(object? data, bool completed)
        {
            // Stops without a joint when the action was cut short; the body lookup is then not
            // even tried.
            if (!completed || !TryBodies(out var a, out var b))
            {
                return;
            }

            var joint = AddJoint<HingeJoint2D>(a, b, collideConnected);
            // The connected anchor is left to the engine, since without body B there is no
            // transform to work it out from.
            joint.AutoConfigureConnectedAnchor = true;
            if (useMotor)
            {
                joint.Motor = new JointMotor2D(motorSpeed, maxMotorTorque);
                joint.UseMotor = true;
            }

            _joint = joint;
        }

        /// <summary>10 sets the motor's speed, 11 its largest torque (numbers); the motor is not switched on by them.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // Numbers arriving before the joint exists are dropped, not remembered. The serialized
            // motorSpeed and maxMotorTorque stay as they are.
            if ((index == 10 || index == 11) && _joint.Exists() && ElementInputs.TryNumber(input, ElementName, index, out float value))
            {
                // The motor is read, changed and assigned back whole, so setting the speed keeps
                // the torque limit and the other way round.
                var motor = _joint!.Motor;
                if (index == 10)
                {
                    motor.MotorSpeed = value;
                }
                else
                {
                    motor.MaxMotorTorque = value;
                }

                _joint.Motor = motor;
            }

            return null;
        }
    }
}
