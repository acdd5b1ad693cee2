using System;

namespace Kovra.Animation;

public partial struct AnimationSequence
{
    [Serializable]
    public struct WeightedAnimation
    {
        [Animation] public int animation;
        public float weight;

        /// <summary>Not stored, and not read by the selection, which sums the weights itself.</summary>
        [NonSerialized] public float cumulativeWeight;
    }
}
