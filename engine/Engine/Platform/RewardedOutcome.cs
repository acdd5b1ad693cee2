namespace Engine.Platform;

/// <summary>How a rewarded advertisement ended.</summary>
public enum RewardedOutcome
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
