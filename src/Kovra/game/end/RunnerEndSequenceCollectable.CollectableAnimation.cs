/*
 * Picks the animator state for a target's standing, hit or breaking phase and plays it on layer 0
 * of the animator.
 */
using System;
using Engine;
using Engine.Animation;

namespace Kovra.Bramblecast;

public partial class RunnerEndSequenceCollectable
{
    /// <summary>The target's animator states: standing, hit and breaking.</summary>
    [Serializable]
    public class CollectableAnimation
    {
        public Animator? animator;
        public int idle;
        public int bulletHit;
        public int onDestory;

        public enum AnimationState
        {
            IDLE = 0,
            BULLET_HIT = 1,
            ON_DESTROY = 2,
        }

        public void Animate(AnimationState state)
        {
            int hash = state switch
            {
                AnimationState.BULLET_HIT => bulletHit,
                AnimationState.ON_DESTROY => onDestory,
                _ => idle,
            };
            // A hash of 0 counts as unset and plays nothing. Start time 0 restarts the state, so a
            // second hit replays it from the beginning.
            if (animator.Exists() && hash != 0)
            {
                animator!.Play(hash, 0, 0f);
            }
        }
    }
}
