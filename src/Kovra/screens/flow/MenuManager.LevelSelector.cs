using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>The rule for the next level to play.</summary>
    [Serializable]
    public struct LevelSelector
    {
        public ALevelSet.ID startLevelOverride;
        public bool alwaysStartFromFirstLevel;
        public ALevelSet.ID firstTimeOpenLevelId;
        public bool useFirstTimeOpenLevelId;

        /// <summary>The key of the saved first-open flag.</summary>
        public string save_firstTimeOpen;

        /// <summary>The first-open level once (the flag is then saved off), else the saved next level, else the nearest playable start level.</summary>
        public readonly ALevelSet.ID GetNextLevelToPlay(AGameContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            var progress = context.GameProgressValue;
            string key = save_firstTimeOpen ?? string.Empty;
            if (useFirstTimeOpenLevelId && progress.GetBool(key, true))
            {
                progress.SetBool(key, false);
                context.GameProgress!.SaveValue(progress);
                return firstTimeOpenLevelId;
            }

            if (!alwaysStartFromFirstLevel)
            {
                return progress.NextLevelToPlay;
            }

            var set = context.LevelData;
            return set is null ? startLevelOverride : set.ToNearestLevelId(startLevelOverride);
        }
    }
}
