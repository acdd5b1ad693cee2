namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>How a rewarded-advertisement request ended.</summary>
    public enum ClaimResult
    {
        Claimed = 0,
        Failed = 1,
        Canceled = 2,
    }
}
