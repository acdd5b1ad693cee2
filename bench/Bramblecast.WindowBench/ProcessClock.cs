using System.Runtime.InteropServices;

namespace Bramblecast.WindowBench;

/// <summary>
/// The processor time of the whole process, every thread included: the software rasteriser works on
/// threads of its own, and on a busy machine this moves far less than the wall clock.
/// </summary>
internal static partial class ProcessClock
{
    private const int ProcessCpuTime = 2;

    public static double Milliseconds
    {
        get
        {
            ClockGetTime(ProcessCpuTime, out var time);
            return time.Seconds * 1000.0 + time.Nanoseconds / 1_000_000.0;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
