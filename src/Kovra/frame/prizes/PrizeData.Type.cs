/*
 * Names the four ways a prize's calculated value is granted.
 */
namespace Kovra.HyperCasualSetup;

public partial class PrizeData
{
    public enum Type
    {
        Score = 0,
        ItemWithQuantity = 1,
        SingleItem = 2,
        ScoreMultiplayer = 3,
    }
}
