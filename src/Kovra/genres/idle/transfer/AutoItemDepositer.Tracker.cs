namespace Kovra.IdleGame;

public partial class AutoItemDepositer
{
    /// <summary>Tracks the stacks in the transfer volume by their transfer entry id.</summary>
    public class Tracker : TriggerTracker<int>
    {
    }
}
