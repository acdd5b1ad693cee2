using System;

namespace Kovra.Animation;

public partial class AnimationSpliter
{
    /// <summary>A step of the split: it ends after duration seconds, at the normalized clip point aimationProgress (0 to 1).</summary>
    [Serializable]
    public struct Division
    {
        public float duration;
        public float aimationProgress;
    }
}
