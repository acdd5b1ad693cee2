/*
 * Works out the position a jumping, falling or grounded character should take in a step, relative
 * to the road's centre pose. Update measures the height above that pose, resets or accelerates the
 * vertical velocity, and lets Jump override it while the curve runs. Init must come before the
 * first Update.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    /// <summary>A curve-driven jump: the height fraction over time since the jump, up to its last key.</summary>
    [Serializable]
    public struct JumpModule
    {
        public AnimationCurve? jumpCurve;
        public float maxJumpHeight;
        public float jumpEndSpeedMultiplayer;
        public bool variableJumpHeight;
        [NonSerialized] private float _verticalVelocity;
        [NonSerialized] private float _jumpTime;
        [NonSerialized] private float _lastGroundUpOffset;
        [NonSerialized] private bool _jumping;

        public float UpOffset { get; set; }

        /// <summary>The ground counts as absent for 0.2 s after a jump.</summary>
        public readonly bool GroundDisabled => Time.FixedTime - _jumpTime < 0.2f;

        /// <summary>
        /// A start value of 0 would read as a jump at time 0 and block the ground and the first
        /// jump for 0.2 s.
        /// </summary>
        public void Init() => _jumpTime = float.NegativeInfinity;

        /// <summary>One step of the jump for a character at the position; returns the position it should take.</summary>
        public Vector3 Update(RoadRunnerCharacter runner, Vector3 position, float dt)
        {
            var anchor = runner.moveModule.CenterPose;
            UpOffset = Vector3.Dot(position - anchor.Position, anchor.Up);
            bool pressed = runner.input.Jump.Value;
            if (runner.OnGround)
            {
                _verticalVelocity = 0f;
                // The last height on the ground is the base that the curve's height is added to.
                _lastGroundUpOffset = UpOffset;
                if (pressed && Time.FixedTime - _jumpTime >= 0.2f)
                {
                    _jumpTime = Time.FixedTime;
                }
            }
            else
            {
                _verticalVelocity += Engine.Physics.Physics.Gravity.Y * dt;
            }

            Jump(pressed, dt);
            var right = Vector3.Cross(anchor.Up, anchor.Forward);
            return anchor.Position + right * runner.moveModule.SideOffset + anchor.Up * UpOffset + anchor.Up * (_verticalVelocity * dt);
        }

        private void Jump(bool pressed, float dt)
        {
            if (jumpCurve is null || dt <= 0f)
            {
                return;
            }

            float t = Time.FixedTime - _jumpTime;
            float top = jumpCurve.Length > 0 ? jumpCurve.Keys[jumpCurve.Length - 1].Time : 0f;
            if (t < top && (pressed || !variableJumpHeight))
            {
                // The velocity that puts the character on the curve within this step. From
                // take-off height 0, with curve value 0.5, maximum 2, current height 0.8 and dt
                // 0.02, it is (1 - 0.8) / 0.02 = 10.
                _verticalVelocity = (_lastGroundUpOffset + jumpCurve.Evaluate(t) * maxJumpHeight - UpOffset) / dt;
                _jumping = true;
            }
            else if (_jumping)
            {
                float tc = MathF.Min(t, top);
                // Runs once as the curve ends or the button is released: the curve's slope over
                // its last step, scaled, becomes the speed that gravity then works on.
                _verticalVelocity = (jumpCurve.Evaluate(tc) - jumpCurve.Evaluate(tc - dt)) * jumpEndSpeedMultiplayer * maxJumpHeight / dt;
                // Puts the jump far in the past, so pressing again in the air cannot resume the
                // curve.
                _jumpTime = float.NegativeInfinity;
                _jumping = false;
            }
        }
    }
}
