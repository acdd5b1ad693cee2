using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>Loads the level of an id for the flow and unloads the current one.</summary>
    public interface ILevelLoader
    {
        /// <summary>The player of the loaded level; null when none is loaded.</summary>
        BaseLevelPlayer? CurrentPlayer { get; set; }

        void Activate(MenuManager manager);

        void Deactivate();

        /// <summary>Loads and starts the level; onLoad runs once with the player when its game has started, or with null when the level could not be loaded.</summary>
        void LoadLevel(Kovra.Core.ALevelSet.ID id, Action<BaseLevelPlayer?> onLoad, object? loadParameters);

        /// <summary>Destroys the current level and calls onUnload when done.</summary>
        void UnloadLevel(System.Action onUnload);
    }
}
