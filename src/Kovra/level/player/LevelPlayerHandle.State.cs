/*
 * Gates the handle's calls: Load and OwnLevel need Idle, Unload needs Loaded.
 */
namespace Kovra.Core;

public partial class LevelPlayerHandle
{
    public enum State
    {
        Idle = 0,
        Loading = 1,
        Loaded = 2,
        Unloading = 3,
    }
}
