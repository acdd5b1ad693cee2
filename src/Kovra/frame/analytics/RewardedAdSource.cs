/*
 * Labels where a rewarded advertisement belongs, with Other as the catch-all.
 */
namespace Kovra.HyperCasualSetup;

public enum RewardedAdSource
{
    NormalLevel = 0,
    Shop = 1,
    SpecialLevel = 2,
    Meta = 3,
    IapStore = 4,
    LiveEvent = 5,
    Other = 6,
}
