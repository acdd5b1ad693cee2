/*
 * Lets the runner drive a CharacterController through IBody, working out in code the acceleration
 * limit and gravity for its moves. A velocity set from outside is kept as a difference in
 * _velocityDelta, which the next MoveTo adds to its move and then clears.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    private sealed class CharacterControllerWrapper : IBody
    {
        private readonly CharacterController _controller;
        private Vector3 _velocityDelta;
        private bool _useGravity = true;

        public CharacterControllerWrapper(CharacterController controller) => _controller = controller;

        public Vector3 Position
        {
            get => _controller.Transform.Position;
            set => _controller.Transform.Position = value;
        }

        public Quaternion Rotation => _controller.Transform.Rotation;

        /// <summary>The controller's velocity; setting it takes effect at the next move only.</summary>
        public Vector3 Velocity
        {
            get => _controller.Velocity + _velocityDelta;
            set => _velocityDelta = value - _controller.Velocity;
        }

        public bool UseGravity
        {
            get => _useGravity;
            set => _useGravity = value;
        }

        /// <summary>Accelerates across toward the target within the force limit; its height is left to gravity.</summary>
        public void MoveTo(Vector3 target, float maxForce)
        {
            float dt = Time.DeltaTime;
            // Both divisions below need a step above zero; without one there is no move, but the
            // pending velocity is still dropped.
            if (dt > 0f)
            {
                var v = _controller.Velocity;
                // The acceleration that would reach the target in one step. At 1 m away, dt 0.1
                // and speed 4, the speed needed is 10 and the acceleration 60; a limit of 20 cuts
                // it to 20, giving speed 6.
                var a = ((target - Position) / dt - v) / dt;
                // Cleared before the length is measured, so a height difference uses up none of
                // the limit.
                a.Y = 0f;
                if (a.Length() > maxForce)
                {
                    a = Vector3.Normalize(a) * maxForce;
                }

                float vy = v.Y;
                if (!_controller.IsGrounded && _useGravity)
                {
                    vy += dt * Physics.Gravity.Y;
                }

                var d = _velocityDelta;
                _controller.Move(dt * new Vector3(v.X + d.X + dt * a.X, vy + d.Y, v.Z + d.Z + dt * a.Z));
            }

            _velocityDelta = Vector3.Zero;
        }

        /// <summary>
        /// Turns at once; the torque limit is not applied.
        /// </summary>
        public void RotateTo(Quaternion target, float maxTorque) => _controller.Transform.Rotation = target;

        public void Look(Quaternion rotation) => _controller.Transform.Rotation = rotation;

        public void Stop()
        {
        }

        public bool OnGround => _controller.IsGrounded;

        public Vector3 GroundNormal => Vector3.UnitY;

        public bool RequiredFixedUpdate => false;
    }
}
