using System;
using Engine;
using Engine.Animation;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>
    /// Drives the runner's animator: run or idle on ground, a jump state scrubbed by vertical speed in
    /// the air. It remembers the last state of each layer so a state is not restarted every frame, and
    /// plays the chosen states again once an uninitialised animator becomes ready.
    /// </summary>
    [Serializable]
    public partial class AnimationModule
    {
        private const float c_crossFade = 0.07f;

        public float minOnGrounTime = 0.07f;
        public OverridableAnimation runAnim;
        public OverridableAnimation idleAnim;
        public JumpModule jumpModule = new();
        [NonSerialized] private RunnerController? _controller;
        public Animator? animator;
        [NonSerialized] private ExposedList<StateInfo>? _currentStates;
        [NonSerialized] private bool _waitingToInitialize;
        [NonSerialized] private bool _onGround;
        [NonSerialized] private float _disabledUntil;

        public State RunState => new(_controller!, runAnim.CurrentAnimation);

        public State IdleState => new(_controller!, idleAnim.CurrentAnimation);

        public void Init(RunnerController cont)
        {
            _controller = cont;
            _currentStates = new ExposedList<StateInfo>();
        }

        public State GetState(int anim) => new(_controller!, anim);

        /// <summary>Updates do nothing until that engine time.</summary>
        public void SetDisabledUntil(float time) => _disabledUntil = time;

        public void Update()
        {
            if (!animator.Exists() || _controller is null || Engine.Time.Elapsed < _disabledUntil)
            {
                return;
            }

            bool grounded = _controller.OnGround;
            if (grounded || !jumpModule.enabled)
            {
                Play(MathF.Abs(_controller.input.MoveInput.Y) > 0.05f ? runAnim.CurrentAnimation : idleAnim.CurrentAnimation, 0);
            }
            else
            {
                jumpModule.Step(this, _onGround);
            }

            bool waiting = _waitingToInitialize;
            _onGround = grounded;
            if (waiting)
            {
                _waitingToInitialize = false;
                var states = _currentStates!;
                for (int layer = 0; layer < states.Count; layer++)
                {
                    if (states.array[layer].Current != 0)
                    {
                        CrossFade(states.array[layer].Current, layer);
                    }
                }
            }
        }

        /// <summary>Cross-fades to a state unless it is already the layer's state.</summary>
        public void Play(int state, int layer)
        {
            ref var info = ref Grow(layer);
            if (state == info.Current)
            {
                return;
            }

            info.Current = state;
            CrossFade(state, layer);
        }

        /// <summary>Cross-fades to a state at a normalised time, every call.</summary>
        public void PlayFrom(int state, float normalizedTime, int layer)
        {
            ref var info = ref Grow(layer);
            if (state != info.Current)
            {
                info.Current = state;
            }

            if (animator.Exists() && animator.IsInitialized)
            {
                animator.CrossFade(state, c_crossFade, layer, normalizedTime, MathF.Min(info.PassedTime, 1f));
            }
        }

        private void CrossFade(int state, int layer)
        {
            if (animator.Exists() && animator.IsInitialized)
            {
                animator.CrossFadeInFixedTime(state, c_crossFade, layer, 0f);
            }
            else
            {
                _waitingToInitialize = true;
            }
        }

        private ref StateInfo Grow(int layer)
        {
            var states = _currentStates ??= new ExposedList<StateInfo>();
            if (states.Count < layer + 1)
            {
                states.SetCount(layer + 1);
            }

            return ref states.array[layer];
        }
    }
}
