using System.Runtime.InteropServices;

namespace Kalvor.DesktopBench;

/// <summary>
/// CPU time of the calling thread. The frame's own work runs on the main thread; the software GPU of a
/// virtual display rasterises on threads of its own, so its cost is left out on both sides.
/// </summary>
internal static partial class ThreadClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of CPU time this thread has used.</summary>
    public static double Now()
    {
        if (ClockGetTime(ThreadCpuTime, out var time) != 0) throw new InvalidOperationException("The thread's CPU clock cannot be read on this system.");
        return time.Seconds + time.Nanoseconds * 1e-9;
    }
}
