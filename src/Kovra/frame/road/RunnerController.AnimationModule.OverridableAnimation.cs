using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public partial class AnimationModule
    {
        /// <summary>An animator state id that the game may override for a while; 0 is none.</summary>
        [Serializable]
        public struct OverridableAnimation
        {
            public int animation;
            [NonSerialized] public int AnimationOverride;

            public readonly int CurrentAnimation => AnimationOverride != 0 ? AnimationOverride : animation;

            public void ClearOverride() => AnimationOverride = 0;
        }
    }
}
