/*
 * Sorts rewarded advertisements by what they give, with Other as catch-all.
 */
namespace Kovra.HyperCasualSetup;

public enum RewardedAdCategory
{
    Upgrade = 0,
    Cosmetic = 1,
    Booster = 2,
    Income = 3,
    Gatcha = 4,
    Level = 5,
    Other = 6,
}
