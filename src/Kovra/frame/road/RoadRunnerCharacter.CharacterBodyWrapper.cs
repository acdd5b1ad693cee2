/*
 * Lets the runner drive a rigid-body CharacterBody through IBody: position, velocity and gravity
 * go straight to its Rigidbody, while steering and turning go through the body's own methods.
 */
using System.Numerics;
using Kovra.Character3D;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    private sealed class CharacterBodyWrapper : IBody
    {
        private readonly CharacterBody _body;

        public CharacterBodyWrapper(CharacterBody body) => _body = body;

        public Vector3 Position
        {
            get => _body.Rigidbody.Position;
            set => _body.Rigidbody.Position = value;
        }

        public Quaternion Rotation => _body.Rigidbody.Rotation;

        public Vector3 Velocity
        {
            get => _body.Rigidbody.Velocity;
            set => _body.Rigidbody.Velocity = value;
        }

        public bool UseGravity
        {
            get => _body.Rigidbody.UseGravity;
            set => _body.Rigidbody.UseGravity = value;
        }

        /// <summary>
        /// In the air there is no ground to follow, so straight up serves as the normal.
        /// </summary>
        public void MoveTo(Vector3 offset, float maxForce) => _body.MoveTo(offset, maxForce, _body.OnGround ? _body.GroundNormal : Vector3.UnitY);

        /// <summary>
        /// The torque limit is not applied, so this does the same as Look.
        /// </summary>
        public void RotateTo(Quaternion target, float maxTorque) => _body.RotateTo(target);

        public void Look(Quaternion rotation) => _body.RotateTo(rotation);

        /// <summary>
        /// Clears the spin as well as the motion, since either would carry the body on.
        /// </summary>
        public void Stop()
        {
            _body.Rigidbody.Velocity = Vector3.Zero;
            _body.Rigidbody.AngularVelocityRadians = Vector3.Zero;
        }

        public bool OnGround => _body.OnGround;

        public Vector3 GroundNormal => _body.GroundNormal;

        public bool RequiredFixedUpdate => true;
    }
}
