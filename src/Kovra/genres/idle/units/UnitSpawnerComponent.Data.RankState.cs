using System;

namespace Kovra.IdleGame;

public partial class UnitSpawnerComponent
{
    public partial class Data
    {
        /// <summary>Whether a rank is reached, and who waits for it: made when another element first asks.</summary>
        public class RankState
        {
            /// <summary>Called once with the animated flag when the rank unlocks, then dropped.</summary>
            public Action<bool>? callback;

            public bool unlocked;
        }
    }
}
