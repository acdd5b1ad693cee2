using System;

namespace Kovra.Bramblecast;

/// <summary>
/// The pause between two takes of a gate: of two gates of one kind taken within <see cref="Seconds"/> only
/// the first counts. The stat gates keep one clock and the wall gates another, so a wall gate never holds a
/// stat gate back.
/// </summary>
public static class GateCollectPause
{
    public const float Seconds = 0.75f;

    // Each clock is shared by every gate of its kind; a world runs on one thread, so each thread keeps its own.
    [ThreadStatic] private static float t_stat;
    [ThreadStatic] private static float t_wall;

    /// <summary>
    /// Lets the next take of every gate count. A world's game time starts at 0, so a clock an earlier world
    /// left on this thread would hold the gates of the next one: whatever makes a second world calls this.
    /// </summary>
    public static void Reset()
    {
        t_stat = float.NegativeInfinity;
        t_wall = float.NegativeInfinity;
    }

    /// <summary>The stat gates' clock: game time of the last take.</summary>
    internal static ref float Stat => ref t_stat;

    /// <summary>The wall gates' clock.</summary>
    internal static ref float Wall => ref t_wall;

    /// <summary>False while the clock's pause runs; otherwise the pause starts again at <paramref name="now"/>.</summary>
    internal static bool TryStart(ref float clock, float now)
    {
        if (now - clock < Seconds)
        {
            return false;
        }

        clock = now;
        return true;
    }
}
