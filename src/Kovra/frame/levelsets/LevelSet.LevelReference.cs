using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class LevelSet
{
    /// <summary>A hand-made level of the continuation's pool: its id and its level reference.</summary>
    public struct LevelReference
    {
        public ALevelSet.ID id;
        public ALevelSet.AddressableLevel level;

        public LevelReference(ALevelSet.ID id, ALevelSet.AddressableLevel level)
        {
            this.id = id;
            this.level = level;
        }
    }
}
