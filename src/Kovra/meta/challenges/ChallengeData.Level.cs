using System;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>One challenge level: its name and banner in the list, its weekly windows (ascending by start), the level played and its prize tiers (ascending, the last the top tier).</summary>
    [Serializable]
    public struct Level
    {
        public string? name;
        public Interval[]? intervals;
        public ALevelSet.ID level;
        public Sprite? banner;
        public string? scoreKey;
        public Score[]? scores;

        /// <summary>
        /// Seconds until the end of the latest window that started at or before the second of the week, with that
        /// window's index; negative when it has ended; int.MinValue and -1 before the first window.
        /// </summary>
        public readonly int GetLeftTime(int timeOffset, out int intervalIndex)
        {
            var windows = intervals;
            int lo = 0;
            int hi = (windows?.Length ?? 0) - 1;
            int at = -1;
            while (lo <= hi)
            {
                int mid = lo + ((hi - lo) >> 1);
                if (windows![mid].start <= timeOffset)
                {
                    at = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            intervalIndex = at;
            return at < 0 ? int.MinValue : windows![at].End - timeOffset;
        }
    }
}
