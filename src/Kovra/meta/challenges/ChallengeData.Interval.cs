using System;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>A weekly window: open from <see cref="start"/> (seconds from Sunday 00:00) for <see cref="duration"/> seconds.</summary>
    [Serializable]
    public struct Interval
    {
        public int start;
        public int duration;

        public Interval(int start, int duration)
        {
            this.start = start;
            this.duration = duration;
        }

        /// <summary>The first second the window is closed again.</summary>
        public readonly int End => start + duration;
    }
}
