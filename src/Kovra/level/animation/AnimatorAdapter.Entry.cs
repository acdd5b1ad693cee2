using System;

namespace Kovra.Animation;

public partial class AnimatorAdapter
{
    /// <summary>The handle of one animation played (or queued) by an adapter; it is its own real state.</summary>
    public sealed class Entry : AnimationState
    {
        internal Entry? next;
        internal AnimatorAdapter? adapter;
        internal AnimationDefinition? definition;
        internal float speed = 1f;
        internal bool isPlaying;
        internal float time;

        /// <summary>While playing, written to the definition's speed parameter when it has one, else to the animator's speed.</summary>
        public override float Speed
        {
            get => speed;
            set
            {
                Check(value, nameof(Speed));
                speed = value;
                if (isPlaying)
                {
                    adapter!.ApplySpeed(this);
                }
            }
        }

        public override float Duration => definition?.Duration ?? 0f;

        /// <summary>
        /// Seconds into the state. Setting it moves the animator to this entry's state at that time at once, also
        /// for an entry still queued; an entry back in the pool has no adapter and moves nothing.
        /// </summary>
        public override float Time
        {
            get => time;
            set
            {
                Check(value, nameof(Time));
                time = value;
                adapter?.JumpTo(this, value);
            }
        }

        public override object? RealState
        {
            get => this;
            set { }
        }

        /// <summary>False: looping belongs to the animator's states.</summary>
        public override bool Loop
        {
            get => false;
            set { }
        }

        private static void Check(float value, string what)
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(what, value, "An animation " + what.ToLowerInvariant() + " must be a finite number.");
            }
        }
    }
}
