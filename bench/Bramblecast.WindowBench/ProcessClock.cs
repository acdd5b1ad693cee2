using System;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bramblecast.WindowBench;

/// <summary>
/// The processor time of the whole process, every thread included: the software rasteriser works on
/// threads of its own, and on a busy machine this moves far less than the wall clock.
/// </summary>
internal static partial class ProcessClock
{
    private const int LinuxProcessCpuTime = 2;

    public static double Milliseconds
    {
        get
        {
            // On Linux the portable figure comes in scheduler ticks, too coarse for one frame; the process clock is exact.
            if (!OperatingSystem.IsLinux())
            {
                using var process = Process.GetCurrentProcess();
                return process.TotalProcessorTime.TotalMilliseconds;
            }

            ClockGetTime(LinuxProcessCpuTime, out var time);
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
