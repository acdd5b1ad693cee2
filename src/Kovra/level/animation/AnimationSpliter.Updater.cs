using Engine;

namespace Kovra.Animation;

public partial class AnimationSpliter
{
    /// <summary>The caller's record of one playback of a splitter.</summary>
    public struct Updater
    {
        public int currentIndex;
        public AnimationState? state;

        /// <summary>Physics-clock time at which the current division began.</summary>
        public float stateStartTime;

        /// <summary>Clip time of the current division's end mark, where the next division begins.</summary>
        public float lastAnimStartTime;

        /// <summary>The clip's duration.</summary>
        public float animDuration;

        /// <summary>Physics-clock seconds since the current division began.</summary>
        public readonly float LastStatesTime => Time.FixedTime - stateStartTime;

        /// <summary>The current division's duration.</summary>
        public readonly float GetLastStatesDuration(AnimationSpliter splitter) => splitter.divisions![currentIndex].duration;

        /// <summary>Makes the current division end at the next update.</summary>
        public void FinishCurrentState() => stateStartTime = float.NegativeInfinity;
    }
}
