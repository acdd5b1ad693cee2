using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>
/// An element a level pool makes ahead while the level loads: it makes now what it would otherwise make on
/// its first use in the run (its own materials, its health bar's notifier).
/// </summary>
public interface IPoolWarmUp
{
    /// <summary>Called once on the idle, deactivated instance right after it was made.</summary>
    void WarmUp(LevelPlayer player);
}
