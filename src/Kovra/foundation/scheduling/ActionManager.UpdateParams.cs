/*
 * Pairs an action's user data with its progress: currentTime / time while running, exactly 1 on
 * the pass that completes it.
 */
namespace Kovra;

public partial class ActionManager
{
    /// <summary>What a progress callback receives, passed read-only.</summary>
    public readonly struct UpdateParams
    {
        public readonly float progress;
        public readonly object? data;

        public UpdateParams(float progress, object? data)
        {
            this.progress = progress;
            this.data = data;
        }
    }
}
