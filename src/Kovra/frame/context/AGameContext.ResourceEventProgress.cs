namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>The stage of a currency change reported to analytics.</summary>
    public enum ResourceEventProgress
    {
        Triggered = 0,
        Failed = 1,
        Completed = 2,
    }
}
