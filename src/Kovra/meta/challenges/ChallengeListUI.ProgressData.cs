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
