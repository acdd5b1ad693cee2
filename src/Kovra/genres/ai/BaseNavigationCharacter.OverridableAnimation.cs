using System;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>An authored animator state with an override set at run time.</summary>
    [Serializable]
    public struct OverridableAnimation
    {
        /// <summary>The animator state id (short name hash); 0 for none.</summary>
        public int animation;

        private int _animationOverride;

        /// <summary>A state played instead of <see cref="animation"/>; 0 for none.</summary>
        public int AnimationOverride
        {
            readonly get => _animationOverride;
            set => _animationOverride = value;
        }

        public readonly int CurrentAnimation => _animationOverride != 0 ? _animationOverride : animation;

        public void ClearOverride() => _animationOverride = 0;
    }
}
