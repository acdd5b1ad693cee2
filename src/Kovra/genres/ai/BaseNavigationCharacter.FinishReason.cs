namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    public enum FinishReason
    {
        /// <summary>The action ended by itself.</summary>
        Finished = 0,

        /// <summary>Cleared while running.</summary>
        Interrupted = 1,

        /// <summary>Cleared before it started.</summary>
        Cancelled = 2,
    }
}
