using System;
using System.Diagnostics;
using System.Threading;

namespace TestSupport;

/// <summary>
/// Waits for what a test cannot make happen at once. Work on other threads or sockets gets wall-clock
/// patience; work of the frame loop gets a number of frames, so that a slow machine plays the same frames
/// and the game time a test reads stays what it was written for.
/// </summary>
public static class Wait
{
    /// <summary>How long work on other threads may take: ample for a loaded machine, since a wait ends as soon as its condition holds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Checks the condition until it holds, running <paramref name="step"/> (a frame, when the loop finishes
    /// the work) between checks and giving the processor to the other threads; fails naming what was awaited
    /// once the patience is out.
    /// </summary>
    public static void Until(Func<bool> condition, string what, Action? step = null, TimeSpan? patience = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = patience ?? Patience;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                Assert.Fail("Timed out after " + limit.TotalSeconds + " s waiting for " + what + ".");
            }

            step?.Invoke();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="step"/> up to <paramref name="frames"/> times until the condition holds, checking it before each and after the last; returns whether it held.</summary>
    public static bool ForFrames(int frames, Func<bool> condition, Action step)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(step);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            step();
        }

        return condition();
    }
}
