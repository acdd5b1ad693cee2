namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>What a queued step does with its target.</summary>
    public enum Operation
    {
        open = 0,
        close = 1,
        popUntil = 2,
    }
}
