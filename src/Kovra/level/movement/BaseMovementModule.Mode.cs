namespace Kovra.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>What happens when a body reaches an end of the path.</summary>
    public enum Mode
    {
        Normal = 0,
        Loop = 1,
        ContinueFromEnd = 2,
        ResetOnFinish = 3,
    }
}
