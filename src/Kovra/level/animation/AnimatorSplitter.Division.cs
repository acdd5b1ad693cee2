using System;

namespace Kovra.Animation;

public partial struct AnimatorSplitter
{
    /// <summary>A step of the split: it ends after duration seconds (at attack speed 1), at the normalized clip point animationProgress (0 to 1).</summary>
    [Serializable]
    public struct Division
    {
        public float duration;
        public float animationProgress;
    }
}
