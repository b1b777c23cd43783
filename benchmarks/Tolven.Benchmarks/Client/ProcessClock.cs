using System.Runtime.InteropServices;

namespace Tolven.Benchmarks;

/// <summary>
/// The processor time of this whole process, on all its threads: for work that crosses threads (a socket read on a
/// thread of its own, downloads beside the main thread), whose cost no one thread's clock holds.
/// </summary>
internal static partial class ProcessClock
{
    private const int ProcessProcessorClock = 2;

    /// <summary>The processor time that the process has spent so far, in milliseconds.</summary>
    public static double Milliseconds()
    {
        if (ClockGetTime(ProcessProcessorClock, out TimeSpec now) != 0)
            throw new InvalidOperationException("The system gave no processor time of this process.");
        return now.Seconds * 1e3 + now.Nanoseconds / 1e6;
    }

    /// <summary>The processor time of the process over one call of the work, in milliseconds.</summary>
    public static double Milliseconds(Action work)
    {
        double start = Milliseconds();
        work();
        return Milliseconds() - start;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
