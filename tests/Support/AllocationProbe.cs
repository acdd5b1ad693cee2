using System;

namespace TestSupport;

/// <summary>
/// Measures what steady work allocates: the work runs a few times first, so pools, caches and JIT stubs
/// are in place, then the bytes the calling thread allocates over more runs are counted. Use it in the
/// non-parallel collection.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Bytes allocated on this thread over <paramref name="runs"/> runs of the work after <paramref name="warmUp"/> runs.</summary>
    public static long Measure(Action work, int warmUp = 3, int runs = 50)
    {
        ArgumentNullException.ThrowIfNull(work);
        for (int i = 0; i < warmUp; i++)
        {
            work();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            work();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
