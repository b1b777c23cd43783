using System.Runtime.InteropServices;

namespace Tolven.Benchmarks;

/// <summary>
/// The processor time of this whole process, on all its threads: for work that crosses threads (a socket read on a
/// thread of its own, downloads beside the main thread), whose cost no one thread's clock holds. The clock of one
/// thread is read here too, for <see cref="Measure.ThreadProcessorMilliseconds"/>.
/// </summary>
internal static partial class ProcessClock
{
    private const int ProcessProcessorClock = 2;
    private const int ThreadProcessorClock = 3;

    /// <summary>The processor time that the process has spent so far, in milliseconds.</summary>
    public static double Milliseconds() => Read(ProcessProcessorClock, "this process");

    /// <summary>The processor time of the process over one call of the work, in milliseconds.</summary>
    public static double Milliseconds(Action work)
    {
        double start = Milliseconds();
        work();
        return Milliseconds() - start;
    }

    /// <summary>The processor time that the calling thread has spent so far, in milliseconds.</summary>
    public static double ThreadMilliseconds() => Read(ThreadProcessorClock, "this thread");

    private static double Read(int clock, string whose)
    {
        if (ClockGetTime(clock, out TimeSpec now) != 0)
            throw new InvalidOperationException($"The system gave no processor time of {whose}.");
        return now.Seconds * 1e3 + now.Nanoseconds / 1e6;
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
