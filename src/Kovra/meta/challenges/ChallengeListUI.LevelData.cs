/*
 * Pairs a play count with its session id, so ProgressData reads a count from another session as 0.
 */
using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeListUI
{
    /// <summary>Plays started in one session of a level.</summary>
    [Serializable]
    public struct LevelData
    {
        public int numberOfPlay;
        /// <summary>
        /// 0 when noClaimOnlyFirstTime is set, otherwise local-time ticks within the week.
        /// </summary>
        public long sessionId;

        public LevelData(int numberOfPlay, long sessionId)
        {
            this.numberOfPlay = numberOfPlay;
            this.sessionId = sessionId;
        }
    }
}
