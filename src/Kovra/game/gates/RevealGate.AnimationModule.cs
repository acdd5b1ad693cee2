using System;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.Bramblecast;

public partial class RevealGate
{
    /// <summary>The gate's animator with its hit and destroy states.</summary>
    [Serializable]
    public class AnimationModule : IAnimatorOwner
    {
        public Animator? animator;
        public int hitAnim;
        public int destroyAnim;

        public Animator? GetAnimator() => animator;

        /// <summary>Plays a state on layer 0 from its start; nothing for state 0 or without an animator.</summary>
        public void Play(int anim)
        {
            if (animator is not null && anim != 0)
            {
                animator.Play(anim, 0, 0f);
            }
        }
    }
}
