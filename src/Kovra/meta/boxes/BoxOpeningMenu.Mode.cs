using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>How rewards are revealed: all on a grid or one at a time (with a summary), paced by time or by taps.</summary>
    [Flags]
    public enum Mode
    {
        Fast = 1,
        Slow = 2,
        SingleSummary = 4,
        Slow_SingleSummary = 6,
        Auto = 8,
        Fast_Auto = 9,
    }
}
