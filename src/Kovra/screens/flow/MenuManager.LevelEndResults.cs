namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>The results of the level just finished: the stored one before the run, the run's own and the merged one (after a success).</summary>
    public struct LevelEndResults
    {
        public LevelResult? OldResult;
        public LevelResult? NewResult;
        public LevelResult? MergedResult;

        public void Clear()
        {
            OldResult = null;
            NewResult = null;
            MergedResult = null;
        }
    }
}
