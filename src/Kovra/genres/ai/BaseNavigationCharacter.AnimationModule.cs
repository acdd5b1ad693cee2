using System;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>
    /// Plays the idle or the walk state from the body's velocity, unless a custom animation holds it
    /// off until a game time (+infinity: off until switched on again).
    /// </summary>
    [Serializable]
    public class AnimationModule
    {
        private const float FadeTime = 0.07f;

        public Animator? animator;
        public OverridableAnimation idleAnimation;
        public OverridableAnimation walkAnimation;

        /// <summary>Id of the animator float parameter that gets the walking speed; 0 for none.</summary>
        public int walkAnimationSpeed;

        public float walkSpeedRate = 1f;

        private float _autoAnimationDisabledTill;

        /// <summary>On while the hold-off time has passed; setting it off holds off for good.</summary>
        public bool AutoAnimationEnabled
        {
            get => _autoAnimationDisabledTill < Now;
            set => _autoAnimationDisabledTill = value ? 0f : float.PositiveInfinity;
        }

        private static float Now => Engine.Time.Elapsed;

        private bool OffForGood => float.IsPositiveInfinity(_autoAnimationDisabledTill);

        /// <summary>The walk state while moving faster than 0.01 units per second, else the idle state.</summary>
        public void Update(Vector3 currentVelocity)
        {
            if (!animator.Exists() || !(_autoAnimationDisabledTill < Now))
            {
                return;
            }

            float speed2 = currentVelocity.LengthSquared();
            if (speed2 > 0.0001f)
            {
                PlayDirect(walkAnimation.CurrentAnimation, 0);
                if (walkAnimationSpeed != 0)
                {
                    animator.SetFloat(walkAnimationSpeed, MathF.Sqrt(speed2) * walkSpeedRate);
                }
            }
            else
            {
                PlayDirect(idleAnimation.CurrentAnimation, 0);
            }
        }

        /// <summary>
        /// Cross-fades to the state over <paramref name="crossFadeTime"/> seconds unless it is already the
        /// layer's active state; returns its length and holds the auto animation off for that long (also
        /// when it was off for good).
        /// </summary>
        public float Play(int state, int layer, float crossFadeTime)
        {
            if (!animator.Exists())
            {
                return 0f;
            }

            var active = animator.GetActiveStateInfo(layer);
            if (active.ShortNameHash == state)
            {
                return active.Length;
            }

            animator.CrossFadeInFixedTime(state, crossFadeTime, layer);
            animator.Update(0f);
            float length = animator.GetActiveStateInfo(layer).Length;
            _autoAnimationDisabledTill = Now + length;
            return length;
        }

        /// <summary>
        /// Jumps to the state at <paramref name="normalizedTime"/>, or cross-fades to it from its start when
        /// that is 0; <paramref name="duration"/> is what is left of it, and the auto animation is held off
        /// as long unless it is off for good.
        /// </summary>
        public void Play(int state, int layer, float normalizedTime, out float duration)
        {
            if (!animator.Exists())
            {
                duration = 0f;
                return;
            }

            if (normalizedTime != 0f)
            {
                animator.Play(state, layer, normalizedTime);
            }
            else
            {
                animator.CrossFade(state, FadeTime, layer, 0f);
            }

            animator.Update(0f);
            duration = (1f - normalizedTime) * animator.GetActiveStateInfo(layer).Length;
            UpdateDisableDuration(duration);
        }

        /// <summary>Holds the auto animation off for <paramref name="duration"/> from now, unless it is off for good.</summary>
        public void UpdateDisableDuration(float duration)
        {
            if (!OffForGood)
            {
                _autoAnimationDisabledTill = Now + duration;
            }
        }

        /// <summary>Ends the hold-off at once, also when it was off for good.</summary>
        public void CustomAnimationFinished() => _autoAnimationDisabledTill = 0f;

        public State GetState(int animation) => new(this, animation);

        private void PlayDirect(int state, int layer)
        {
            var a = animator!;
            if (a.GetActiveStateInfo(0).ShortNameHash != state)
            {
                a.CrossFadeInFixedTime(state, FadeTime, layer);
            }
        }
    }
}
