/*
 * Pairs a hinge and its body with a motor capped at the given force; FixedUpdate works on a copy,
 * so the stored motor stays unchanged.
 */
using Engine.Physics2D;

namespace Kovra.HyperCasualSetup.GamePlay;

public partial class Ragdoll2DPostureModule
{
    /// <summary>One hinged bone the posture drives.</summary>
    public struct Joint
    {
        public HingeJoint2D joint;
        public Rigidbody2D body;
        public TargetPositionMotor motor;

        public Joint(HingeJoint2D joint, Rigidbody2D body, float force)
        {
            this.joint = joint;
            this.body = body;
            motor = new TargetPositionMotor(force);
        }
    }
}
