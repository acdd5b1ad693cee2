using Engine;

namespace Kovra.Animation;

public partial struct AnimatorSplitter
{
    /// <summary>The caller's record of one playback of an animator splitter.</summary>
    public struct Updater
    {
        public int currentIndex;

        /// <summary>Frame-clock time at which the current division began.</summary>
        public float stateStartTime;

        /// <summary>Clip time at which the current division ends.</summary>
        public float nextAnimEndTime;

        /// <summary>The state's clip length over its speed, read at start; 1 without a state.</summary>
        public float animationDuration;

        /// <summary>The attack speed given at start.</summary>
        public float speed;

        /// <summary>Frame-clock seconds since the current division began.</summary>
        public readonly float LastStatesTime => Time.Elapsed - stateStartTime;

        /// <summary>The current division's duration ÷ the attack speed.</summary>
        public readonly float GetLastStatesDuration(AnimatorSplitter splitter) => splitter.divisions![currentIndex].duration / speed;

        /// <summary>Makes the current division end at the next update.</summary>
        public void FinishCurrentState() => stateStartTime = float.NegativeInfinity;
    }
}
