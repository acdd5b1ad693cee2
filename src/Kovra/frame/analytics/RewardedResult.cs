/*
 * Grades how a rewarded advertisement ended; an unset value reads as Failed.
 */
namespace Kovra.HyperCasualSetup;

public enum RewardedResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
