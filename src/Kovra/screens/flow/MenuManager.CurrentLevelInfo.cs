namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>Per-level state of the flow: the level's results, its screen overrides and whether its end was processed.</summary>
    public class CurrentLevelInfo
    {
        public LevelEndResults results;
        public GameOverMenu? gameOverMenu;
        public PauseMenu? pauseMenu;

        /// <summary>The level's end has been processed.</summary>
        public bool Handled { get; set; }

        public void OnLevelLoad()
        {
            results.Clear();
            Handled = false;
        }

        public void OnLevelUnload()
        {
            results.Clear();
            gameOverMenu = null;
            pauseMenu = null;
        }
    }
}
