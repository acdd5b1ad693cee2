namespace Kovra.HyperCasualSetup;

public partial class BaseLevelPlayer
{
    /// <summary>What the finish of a level tells the level flow.</summary>
    public struct LevelFinishParams
    {
        /// <summary>Seconds the flow waits before its next screen.</summary>
        public float menuDelay;
        public bool success;

        public LevelFinishParams(float menuDelay, bool success)
        {
            this.menuDelay = menuDelay;
            this.success = success;
        }
    }
}
