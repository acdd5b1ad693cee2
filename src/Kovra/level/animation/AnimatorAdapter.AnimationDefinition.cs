using System;
using Engine.Animation;

namespace Kovra.Animation;

public partial class AnimatorAdapter
{
    /// <summary>One playable animation: a clip whose name is the animator state's name.</summary>
    [Serializable]
    public sealed class AnimationDefinition : Animation
    {
        public AnimationClip? clip;

        /// <summary>The animator's hash of the clip's name, filled when the adapter initialises.</summary>
        [NonSerialized] public int stateHash;

        /// <summary>Hash of the animator float parameter that drives the state's speed; 0 for none.</summary>
        [AnimatorFloatParameter] public int speedKey;

        /// <summary>The clip's length in seconds.</summary>
        public override float Duration => clip?.Length ?? 0f;
    }
}
