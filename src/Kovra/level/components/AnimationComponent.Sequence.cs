using System;

namespace Kovra.Core.Components;

public partial class AnimationComponent
{
    /// <summary>Animations played one after another on one track.</summary>
    [Serializable]
    public struct Sequence
    {
        public int track;

        /// <summary>For authors.</summary>
        public string name;

        /// <summary>Animation ids, at least one.</summary>
        public int[] animations;

        /// <summary>Not read at run time.</summary>
        public float firstAnimationTime;

        /// <summary>Cross-fade into the first animation, seconds.</summary>
        public float crossFadeTime;

        public PlayMode mode;
    }
}
