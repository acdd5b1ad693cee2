using System;

namespace Kovra.HyperCasualSetup.GamePlay;

public partial class Ragdoll2DPostureModule
{
    /// <summary>A motor that drives a bone's angle to a target with a torque up to its maximum.</summary>
    public struct TargetPositionMotor
    {
        public float maxForce;
        public float _intendedVelocity;

        public TargetPositionMotor(float maxForce)
        {
            this.maxForce = maxForce;
            _intendedVelocity = 0f;
        }

        public void Reset(float target) => _intendedVelocity = target;

        /// <summary>
        /// The torque that closes the angle to the target in one step (radians and radians per second,
        /// the inertia as mass), within the maximum; records the velocity it leads to.
        /// </summary>
        public bool CalculateForce(float targetDistance, float velocity, float mass, out float force)
        {
            float dt = Engine.Time.FixedDeltaTime;
            force = Math.Clamp((_intendedVelocity + targetDistance / dt - velocity) * mass / dt, -maxForce, maxForce);
            _intendedVelocity = dt * force + velocity;
            return true;
        }
    }
}
