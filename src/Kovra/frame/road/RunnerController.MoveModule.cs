/*
 * Moves the character controller along the road, one step per Update. Update first shifts the
 * tracker level with the given position, walks it by the forward input and clamps the side offset,
 * then builds a target from the anchor pose and both offsets. The motion is the gap from the
 * controller to that target; gravity adjusts it before Move, and the turn follows. The controller
 * must be set and the frame's moveData copied in before the call. The tracker comes by ref, so its
 * progress stays with the runner.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>Road following and motion: the anchor on the road, the side and up offsets, gravity and turning.</summary>
    [Serializable]
    public struct MoveModule
    {
        [NonSerialized] public CharacterController controller;
        [NonSerialized] public MoveData moveData;
        public UpOffsetMode upOffsetMode = UpOffsetMode.AllignToRoad;
        [NonSerialized] private Pose _anchorPose;
        [NonSerialized] private float _sideOffset;
        [NonSerialized] private float _upOffset;
        [NonSerialized] private Vector3 _roadUpDirection;

        public MoveModule()
        {
            controller = null!;
            moveData = new MoveData();
            _anchorPose = Pose.Identity;
            _sideOffset = 0f;
            _upOffset = 0f;
            _roadUpDirection = Vector3.UnitY;
        }

        public readonly Pose AnchorPose => _anchorPose;

        public readonly float SideOffset => _sideOffset;

        public readonly float UpOffset => _upOffset;

        internal void SetSideOffset(float offset) => _sideOffset = offset;

        internal void SetRoadUp(Vector3 up) => _roadUpDirection = up;

        /// <summary>|step|² / (step · roadForward): a heading step measured along the road.</summary>
        public static float GetRootModeStep(Vector3 step, Vector3 roadForward)
        {
            float along = Vector3.Dot(step, roadForward);
            // Gives the road length whose part along the heading equals step. A flat step of 3 on
            // a road with forward (0, 0.6, 0.8) gives 9 / 2.4 = 3.75, and 3.75 * 0.8 is 3 again.
            // The sign follows the direction; a step square to the road gives 0 instead of a
            // division by zero.
            return MathF.Abs(along) < 1e-8f ? 0f : step.LengthSquared() / along;
        }

        public void Update(RunnerController runner, ref RoadTracker tracker, Vector2 input, float dt, Vector3 position)
        {
            // Re-anchor to where the character actually is.
            var c = tracker.Current;
            // Signed distance from the character to the anchor along the road, positive when the
            // anchor is ahead. With the anchor at 12 and the character at 10, a is 2 and the
            // tracker moves back 2. Gaps within 0.001 are left alone.
            float a;
            if (upOffsetMode == UpOffsetMode.AllignToRoadRoot)
            {
                var f = RootForward(c.Rotation);
                a = GetRootModeStep(f * Vector3.Dot(f, c.Position - position), c.Forward);
            }
            else
            {
                a = Vector3.Dot(c.Position - position, c.Forward);
            }

            if (a < -0.001f)
            {
                tracker.MoveForwardSmallAmount(-a);
            }
            else if (a > 0.001f)
            {
                tracker.MoveBackwardSmallAmount(a);
            }

            var anchor = tracker.Current;
            // Taken from the actual position, not the last target, so a wall or a push that held
            // the character back is already counted. It is read before the forward step, which
            // then carries the same offset to the new anchor.
            _sideOffset = Vector3.Dot(position - anchor.Position, anchor.Right);

            float d = input.Y * dt * moveData.speed;
            if (d != 0f)
            {
                if (upOffsetMode == UpOffsetMode.AllignToRoadRoot)
                {
                    d = GetRootModeStep(RootForward(anchor.Rotation) * d, anchor.Forward);
                }

                if (d > 0f)
                {
                    tracker.MoveForwardSmallAmount(d);
                }
                else
                {
                    tracker.MoveBackwardSmallAmount(-d);
                }
            }

            // With a limit of 3, an offset of 2.95 plus 1 * 5 * 0.02 gives 3.05 and is cut to 3. A
            // character beyond the limit is aimed back at it in one update. Math.Clamp throws if
            // maxSideLimit is negative.
            _sideOffset = Math.Clamp(_sideOffset + input.X * moveData.sideSpeed * dt, -moveData.maxSideLimit, moveData.maxSideLimit);

            _anchorPose = tracker.Current;
            if (upOffsetMode == UpOffsetMode.AllignToRoadRoot)
            {
                // Levels the anchor against the road's up, so the up and side offsets below ignore
                // the slope of the curve.
                _anchorPose.Rotation = Rotation.LookRotation(RootForward(_anchorPose.Rotation), _roadUpDirection);
            }

            var up = _anchorPose.Up;
            var right = _anchorPose.Right;
            // Measured from the moved anchor, so the target keeps the height position has along
            // up. Before gravity, motion therefore has an up part only when a modifier changed the
            // pose.
            _upOffset = Vector3.Dot(up, position - _anchorPose.Position);
            var motion = _anchorPose.Position + up * _upOffset + right * _sideOffset - controller.Transform.Position;
            ApplyGravity(runner, ref motion, up, dt);
            controller.Move(motion);
            UpdateRotation(runner, input, dt);
        }

        private readonly void ApplyGravity(RunnerController runner, ref Vector3 motion, Vector3 up, float dt)
        {
            float g = Physics.Gravity.Y * moveData.gravityScale;
            // A forced-air period overrides the controller's own ground contact, so gravity takes
            // the falling branch.
            bool grounded = !runner.groundModule.IsForcedAir && controller.IsGrounded;
            if (MathF.Abs(g) < 0.001f)
            {
                return;
            }

            var v = controller.Velocity;
            var n = runner.groundModule.GroundNormal;
            // None matches no case, which keeps the height a modifier put into the motion.
            switch (moveData.gravityMode)
            {
                case GravityMode.Global:
                    // Grounded, the motion is pressed down when moving downhill: v.Z = -5 on
                    // normal (0, 0.8, -0.6) at dt 0.02 gives -0.06, while uphill the smaller
                    // motion.Y wins. Airborne, Y is replaced outright: v.Y = -1 with g = -10 gives
                    // -0.024.
                    motion.Y = grounded ? MathF.Min(motion.Y, -(v.X * n.X + v.Z * n.Z) * dt) : (g * dt + v.Y) * dt;
                    break;
                case GravityMode.LocalToRoad:
                    // Drops the up part first, so the fall or ground term below replaces it rather
                    // than adding to it.
                    motion -= up * Vector3.Dot(motion, up);
                    if (grounded)
                    {
                        motion -= n * (Vector3.Dot(n, v) * dt);
                    }
                    else
                    {
                        motion += up * ((Vector3.Dot(up, v) + g * dt) * dt);
                    }

                    break;
            }
        }

        private readonly void UpdateRotation(RunnerController runner, Vector2 input, float dt)
        {
            var a = _anchorPose;
            Vector3 direction;
            switch (moveData.rotatoinMode)
            {
                // Weights the axes by their speeds: input (1, 1) with speed 10 and sideSpeed 5
                // turns about 27 degrees off the road, where InputDirection gives 45.
                case RotationUpdateMode.InputBySpeed:
                    if (input.X * input.X + input.Y * input.Y <= 0.001f)
                    {
                        return;
                    }

                    direction = input.Y * moveData.speed * a.Forward + input.X * moveData.sideSpeed * a.Right;
                    break;
                case RotationUpdateMode.InputDirection:
                    if (input.X * input.X + input.Y * input.Y <= 0.001f)
                    {
                        return;
                    }

                    direction = input.Y * a.Forward + input.X * a.Right;
                    break;
                case RotationUpdateMode.LookForward:
                    direction = a.Forward;
                    break;
                default:
                    return;
            }

            // A zero dt leaves the rotation alone even when the lerp amount of 0 would snap it,
            // and a near-zero direction has no heading to face.
            if (dt == 0f || direction.LengthSquared() <= 1e-4f)
            {
                return;
            }

            var target = Rotation.LookRotation(direction, a.Up);
            var t = runner.Transform;
            t.Rotation = moveData.rotationLerpAmount == 0f
                ? target
                : Rotation.LerpUnclamped(t.Rotation, target, MathExtensions.CalculateLerpAmount(moveData.rotationLerpAmount, dt));
        }

        /// <summary>
        /// Forward flattened against the road's up, which must have unit length. A road running
        /// straight along up gives zero, and GetRootModeStep turns that into no step.
        /// </summary>
        private readonly Vector3 RootForward(Quaternion q)
        {
            var f = Vector3.Transform(Vector3.UnitZ, q);
            f -= _roadUpDirection * Vector3.Dot(f, _roadUpDirection);
            float length = f.Length();
            return length > 1e-5f ? f / length : Vector3.Zero;
        }
    }
}
