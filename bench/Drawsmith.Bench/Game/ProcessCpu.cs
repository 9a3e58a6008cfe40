using System.Runtime.InteropServices;

namespace Drawsmith.Bench.Game;

/// <summary>CPU time of the whole process (all its threads) to the nanosecond; the runtime's own figure
/// counts in ticks of 10 ms, too coarse for one frame.</summary>
internal static partial class ProcessCpu
{
    private const int ProcessCpuTimeClock = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Milliseconds of CPU the process has used so far; NaN where the clock is not available.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ProcessCpuTimeClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
