namespace Kovra.UI;

public partial class MenuManager
{
    /// <summary>What follows a pop.</summary>
    public enum NextMode
    {
        /// <summary>Focus the new top.</summary>
        None = 0,

        /// <summary>Push the target.</summary>
        Replace = 1,

        /// <summary>Keep popping until the target is on top; no target means until the stack is empty.</summary>
        PopUntil = 2,
    }
}
