/*
 * Gives each reveal stage an explicit number, so reordering the names leaves their values
 * unchanged.
 */
namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>The stages of a reveal.</summary>
    public enum ItemState
    {
        ReadyToOpenBox = 0,
        ShowingItem = 1,
        ShowingAllBoxItems = 2,
        ShowingAllSummary = 3,
        Finished = 4,
    }
}
