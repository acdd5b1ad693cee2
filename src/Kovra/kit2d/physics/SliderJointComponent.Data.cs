/*
 * Builds a slider joint between two bodies and lets inputs 10 and 11 retune its motor afterwards.
 * SetUp does the building when it is called with completed set and both bodies are there, and
 * stores the joint as its last step. Until then Joint is null and the motor inputs have no effect.
 */
using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class SliderJointComponent
{
    [Serializable]
    public class Data : JointComponentData
    {
        [SerializeField] private LogicConnections _connections = new();
        public bool collideConnected;
        public bool useMotor;
        public float motorSpeed;
        public float motorForce;

        /// <summary>The line's direction in body A's frame, in degrees.</summary>
        public float angle;

        /// <summary>
        /// Read together with minLimit: -1 and 2 span 3 and limit the slide, while equal values or
        /// a maximum below the minimum leave it unlimited.
        /// </summary>
        public float maxLimit;
        public float minLimit;
        [NonSerialized] private SliderJoint2D? _joint;

        public override AnchoredJoint2D? Joint => _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The range limits only when it is wider than nothing.</summary>
        public bool UseLimits => maxLimit - minLimit > 0f;

        protected override void SetUp(object? data, bool completed)
        {
            // The tests run in order: TryBodies yields the bodies, then NeedsBodyB checks the
            // second one, which is dereferenced below for the anchor.
            if (!completed || !TryBodies(out var a, out var b) || !NeedsBodyB(b))
            {
                return;
            }

            var joint = AddJoint<SliderJoint2D>(a, b, collideConnected);
            // Automatic setup is turned off before the authored angle is set, so the engine does
            // not work out an angle of its own; the connected anchor below follows the same order.
            joint.AutoConfigureAngle = false;
            joint.Angle = angle;
            joint.UseLimits = UseLimits;
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = Local(b!.Transform);
            if (UseLimits)
            {
                joint.Limits = new JointTranslationLimits2D(minLimit, maxLimit);
            }

            if (useMotor)
            {
                joint.Motor = new JointMotor2D(motorSpeed, motorForce);
                joint.UseMotor = true;
            }

            _joint = joint;
        }

        /// <summary>10 sets the motor's speed, 11 its largest force (numbers); the motor is not switched on by them.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // The index is tested first, so other inputs are ignored without being parsed as
            // numbers.
            if ((index == 10 || index == 11) && _joint.Exists() && ElementInputs.TryNumber(input, ElementName, index, out float value))
            {
                // The motor is read, changed in one value and assigned back, so the other value
                // keeps its setting. The authored motorSpeed and motorForce fields do not change.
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
