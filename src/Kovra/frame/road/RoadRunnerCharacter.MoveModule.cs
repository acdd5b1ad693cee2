/*
 * Moves a road character in steps, each working from a tracker and a body that the caller owns.
 * Init must run first, since it takes the anchor pose from the tracker that Step then advances by
 * reference. Step moves the anchor, measures the body's side offset against it, pulls the body
 * back inside the limit, and only then requests the new position and, in Update mode, the new
 * rotation.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    /// <summary>Advances the anchor along the road and steers the body toward it plus a clamped side offset.</summary>
    [Serializable]
    public struct MoveModule
    {
        public float speed = 12f;
        public float sideSpeed = 5f;
        public float maxSideLimit = 2f;
        public float maxForce = 300f;
        public float maxTorque = float.PositiveInfinity;
        public float turnPercentage;
        public bool rotateAccordingToGround;
        public bool dontStuck;
        public RotationUpdateMode rotationUpdateMode = RotationUpdateMode.Update;
        [NonSerialized] private Pose _pose;

        public MoveModule()
        {
            turnPercentage = 0f;
            rotateAccordingToGround = false;
            dontStuck = false;
            _pose = Pose.Identity;
            SideOffset = 0f;
        }

        public float SideOffset { get; private set; }

        /// <summary>The anchor: the road centre pose at the tracker.</summary>
        public readonly Pose CenterPose => _pose;

        public readonly Quaternion Rotation => _pose.Rotation;

        public void Init(Pose localPose, in RoadTracker tracker)
        {
            _pose = tracker.Current;
            SideOffset = localPose.Position.X;
        }

        public void Step(ref RoadTracker tracker, IBody body, Vector2 input, float dt)
        {
            var p = body.Position;
            if (input.Y > 0f)
            {
                float step = input.Y * speed * dt;

                // A body behind the anchor holds the anchor back.
                float lead = Vector3.Dot(p - _pose.Position, _pose.Forward);
                // With speed 12, full input and dt 0.02 the step is 0.24; a body 0.1 behind cuts
                // it to 0.14, and one 0.3 behind makes it negative, so the anchor stays put.
                if (!dontStuck && lead < 0f)
                {
                    step += lead;
                }

                if (step > 0f)
                {
                    tracker.MoveForwardSmallAmount(step);
                    _pose = tracker.Current;
                }
            }

            var forward = _pose.Forward;
            var up = _pose.Up;
            var right = Vector3.Cross(up, forward);
            // Measured from the body each step, so a sideways push by physics carries into the
            // next target.
            SideOffset = Vector3.Dot(p - _pose.Position, right);
            if (SideOffset > maxSideLimit || SideOffset < -maxSideLimit)
            {
                float limit = SideOffset > 0f ? maxSideLimit : -maxSideLimit;
                float excess = SideOffset - limit;
                SideOffset = limit;
                body.Position = p - right * excess;
                var v = body.Velocity;
                float across = Vector3.Dot(v, right);
                // Only velocity pointing out of the road is removed; a body already heading back
                // inward keeps its speed.
                if (limit > 0f ? across > 0f : across <= 0f)
                {
                    body.Velocity = v - right * across;
                }
            }

            SideOffset = Math.Clamp(SideOffset + input.X * sideSpeed * dt, -maxSideLimit, maxSideLimit);
            body.MoveTo(_pose.Position + right * SideOffset, maxForce);

            if (rotationUpdateMode != RotationUpdateMode.Update)
            {
                return;
            }

            var velocity = body.Velocity;
            // A turnPercentage of 0 faces the body straight along the road, 1 along its real
            // horizontal travel relative to the anchor.
            var direction = right * Vector3.Dot(velocity, right) * turnPercentage + forward * Vector3.Dot(velocity, forward);
            if (rotateAccordingToGround && body.OnGround)
            {
                var n = body.GroundNormal;
                direction -= n * Vector3.Dot(direction, n);
            }

            // At or below 5% of speed (0.6 for 12) the direction is too short to aim by, so the
            // present rotation is held.
            float still = speed * 0.05f;
            var target = direction.LengthSquared() <= still * still ? body.Rotation : Engine.Rotation.LookRotation(direction, up);
            body.RotateTo(target, maxTorque);
        }
    }
}
