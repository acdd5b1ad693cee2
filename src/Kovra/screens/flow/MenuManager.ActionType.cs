/*
 * Selects the branch of the queue's Execute switch that handles a step; the step's Operation then
 * chooses between opening, closing and popping.
 */
namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>The target of a queued step.</summary>
    public enum ActionType
    {
        MainMenu = 0,
        LevelSelect = 1,
        Hud = 2,
        Level = 3,
        Market = 4,
        Pause = 5,
        TimeScale = 6,
        Loading = 7,
        Null = 8,
        GameOver = 9,
        Delay = 10,
        CustomMenu = 11,
        CustomAction = 12,
    }
}
