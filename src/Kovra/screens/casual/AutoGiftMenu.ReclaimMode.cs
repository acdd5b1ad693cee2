/*
 * Names the stages of a gift offer that ReclaimModule shows.
 */
namespace Kovra.HyperCasualSetup.UI;

public partial class AutoGiftMenu
{
    public enum ReclaimMode
    {
        NotReady = 0,
        Claimed = 1,
        Unclaimed = 2,
    }
}
