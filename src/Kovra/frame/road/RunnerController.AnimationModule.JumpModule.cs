using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public partial class AnimationModule
    {
        /// <summary>The airborne state, run from its start at the take-off speed to 99% when falling as fast.</summary>
        [Serializable]
        public struct JumpModule
        {
            public OverridableAnimation anim;
            public float minAcceptedJumpSpeed = 5f;
            public bool enabled = true;
            [NonSerialized] private float _jumpSpeed;
            [NonSerialized] private float _jumpStartTime;

            public JumpModule()
            {
                anim = default;
                _jumpSpeed = 0f;
                _jumpStartTime = 0f;
            }

            /// <summary>The take-off speed of the current jump.</summary>
            public readonly float JumpSpeed => _jumpSpeed;

            public readonly float JumpStartTime => _jumpStartTime;

            internal void Step(AnimationModule module, bool firstAirborneFrame)
            {
                if (!enabled)
                {
                    return;
                }

                float vy = module._controller!.Velocity.Y;

                // A runner whose first update is already airborne never saw a take-off; without a take-off
                // speed the scrub below would divide by zero.
                if (firstAirborneFrame || _jumpSpeed <= 0f)
                {
                    _jumpStartTime = Engine.Time.Elapsed;
                    minAcceptedJumpSpeed = MathF.Max(minAcceptedJumpSpeed, 0.2f);
                    _jumpSpeed = MathF.Max(minAcceptedJumpSpeed, vy);
                }

                float n = Math.Clamp((_jumpSpeed - vy) / (2f * _jumpSpeed), 0f, 0.99f);
                module.PlayFrom(anim.CurrentAnimation, n, 0);
            }
        }
    }
}
