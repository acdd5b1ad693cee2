using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeListUI
{
    /// <summary>Plays started per challenge level (its index in the schedule) in the session they belong to.</summary>
    [Serializable]
    public class ProgressData
    {
        [SerializeField] private Dictionary<int, LevelData>? levelDatas;

        /// <summary>Plays of the level in the session; 0 for another session or a level never played.</summary>
        public int GetNumberOfPlays(int levelIndex, long sessionId) =>
            levelDatas is not null && levelDatas.TryGetValue(levelIndex, out var entry) && entry.sessionId == sessionId ? entry.numberOfPlay : 0;

        /// <summary>
        /// Sets each negative count of plays read from a save to 0: below 0 it would hand out free plays beyond the
        /// allowance. <paramref name="key"/> names the record in the warning; true when a count was repaired.
        /// </summary>
        public bool RepairLoadedCounts(string key)
        {
            if (levelDatas is null)
            {
                return false;
            }

            List<int>? broken = null;
            foreach (var pair in levelDatas)
            {
                if (pair.Value.numberOfPlay < 0)
                {
                    (broken ??= new List<int>()).Add(pair.Key);
                }
            }

            if (broken is null)
            {
                return false;
            }

            foreach (int level in broken)
            {
                var entry = levelDatas[level];
                SavedAmounts.Repair(ref entry.numberOfPlay, key + " level " + level + " " + nameof(LevelData.numberOfPlay));
                levelDatas[level] = entry;
            }

            return true;
        }

        /// <summary>
        /// Drops the plays of a level the schedule does not have (an index below 0 or past its last), with one warning
        /// each: nothing reads them, and a schedule that grows must not find plays it never counted. True when one
        /// was dropped.
        /// </summary>
        public bool DropLevelsOutside(int levelCount, string key)
        {
            if (levelDatas is null)
            {
                return false;
            }

            List<int>? outside = null;
            foreach (int level in levelDatas.Keys)
            {
                if (level < 0 || level >= levelCount)
                {
                    (outside ??= new List<int>()).Add(level);
                }
            }

            if (outside is null)
            {
                return false;
            }

            foreach (int level in outside)
            {
                SavedAmounts.Report(key + " level " + level, "plays of the challenge level " + level,
                    "which the schedule of " + levelCount + " levels does not hold", "no entry");
                levelDatas.Remove(level);
            }

            return true;
        }

        /// <summary>One more play in the session; a new session starts its count at 1.</summary>
        public void IncreaseNumberOfPlay(int levelIndex, long sessionId)
        {
            levelDatas ??= new Dictionary<int, LevelData>();
            levelDatas[levelIndex] = levelDatas.TryGetValue(levelIndex, out var entry) && entry.sessionId == sessionId
                ? new LevelData(entry.numberOfPlay + 1, sessionId)
                : new LevelData(1, sessionId);
        }
    }
}
