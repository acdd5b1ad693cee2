using System;

namespace TestSupport;

/// <summary>
/// Measures what steady work allocates: the work runs a few times first, so pools, caches and JIT stubs
/// are in place, then the bytes the calling thread allocates over more runs are counted. Use it in the
/// non-parallel collection.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Measurement windows tried before a cost counts as steady.</summary>
    public const int Windows = 3;

    /// <summary>
    /// Bytes allocated on this thread over <paramref name="runs"/> runs of the work after <paramref name="warmUp"/>
    /// runs. A window that allocates is measured again, up to <see cref="Windows"/> times, and the least is
    /// returned: a steady cost shows in every window, while a one-off event of the runtime under a loaded
    /// machine shows in one. Work that cannot run twice the same way (a sequence ending in another state
    /// than it began, a frame measured on its own) passes one window.
    /// </summary>
    public static long Measure(Action work, int warmUp = 3, int runs = 50, int windows = Windows)
    {
        ArgumentNullException.ThrowIfNull(work);
        for (int i = 0; i < warmUp; i++)
        {
            work();
        }

        long least = long.MaxValue;
        for (int window = 0; window < Math.Max(1, windows) && least > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs; i++)
            {
                work();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
