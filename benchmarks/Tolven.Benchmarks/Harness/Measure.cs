using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tolven.Benchmarks;

/// <summary>Times and weighs a piece of work once the JIT has finished with it.</summary>
internal static partial class Measure
{
    private const int Samples = 21;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan SampleLength = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// The least time between two readings of the clock in a sample: a sample reads the clock once for each batch of
    /// calls that takes at least this long, so that neither the clock's cost nor its grain reaches the third figure.
    /// </summary>
    private static readonly TimeSpan Batch = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// The median time of one call, on this thread's processor clock: what the work costs this thread, whatever share of
    /// the processors the machine's other processes leave it.
    /// </summary>
    public static double Milliseconds(Action work) => InTurns((Nothing, work))[0];

    /// <summary>
    /// How many times longer one call of <paramref name="work"/> takes than one of <paramref name="baseline"/>, on this
    /// thread's processor clock: the medians of samples taken in turns, so that a machine whose load changes meanwhile
    /// slows both alike.
    /// </summary>
    public static double Ratio(Action work, Action baseline)
    {
        double[] medians = InTurns((Nothing, work), (Nothing, baseline));
        return medians[0] / medians[1];
    }

    /// <summary>
    /// The median processor time of one call of each piece of work on this thread, from samples taken in turns: the
    /// time that other processes take the processors from it counts in none of them, and a change of load meanwhile
    /// (the processors' sharing, caches and clock) slows them alike. Each median is its own, so a collection that falls
    /// in one sample moves none of the others.
    /// </summary>
    public static double[] InTurns(params Action[] works) =>
        InTurns([.. works.Select(work => ((Action)Nothing, work))]);

    /// <summary>
    /// As <see cref="InTurns(Action[])"/>, for pieces of work that each need the scene set their own way: a turn's
    /// <c>Set</c> runs, untimed, before its warm-up and before each of its samples.
    /// </summary>
    public static double[] InTurns(params (Action Set, Action Work)[] turns) =>
        InTurns(ThreadProcessorMilliseconds, turns);

    private static double[] InTurns(Func<double> clock, (Action Set, Action Work)[] turns)
    {
        var batches = new int[turns.Length];
        for (int t = 0; t < turns.Length; t++)
        {
            turns[t].Set();
            batches[t] = BatchOf(clock, turns[t].Work);
        }
        double[][] samples = [.. turns.Select(_ => new double[Samples])];
        for (int i = 0; i < Samples; i++)
        {
            for (int t = 0; t < turns.Length; t++)
            {
                turns[t].Set();
                samples[t][i] = TimeFor(clock, SampleLength, turns[t].Work, batches[t]);
            }
        }
        return [.. samples.Select(Median)];
    }

    /// <summary>
    /// The median processor time of one call of <see cref="ReferenceWork.Run"/> on this thread, from a few samples: for
    /// work that goes in whole rounds, timed between them, so that each round has a reference taken beside it. The
    /// first call warms it up.
    /// </summary>
    public static double ReferenceMilliseconds()
    {
        const int Few = 7;
        if (_referenceBatch == 0)
            _referenceBatch = BatchOf(ThreadProcessorMilliseconds, ReferenceWork.Run);
        var samples = new double[Few];
        for (int i = 0; i < Few; i++)
            samples[i] = TimeFor(ThreadProcessorMilliseconds, SampleLength, ReferenceWork.Run, _referenceBatch);
        return Median(samples);
    }

    private static int _referenceBatch;

    /// <summary>The median of the times, which it sorts.</summary>
    public static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>The managed bytes that one call allocates on this thread, on average.</summary>
    public static double Bytes(Action work, int calls = 100)
    {
        RunFor(WarmUp, work);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
            work();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>The processor time that this thread has spent so far, in milliseconds.</summary>
    public static double ThreadProcessorMilliseconds()
    {
        if (ClockGetTime(ThreadProcessorClock, out TimeSpec now) != 0)
            throw new InvalidOperationException("The system gave no processor time of this thread.");
        return now.Seconds * 1e3 + now.Nanoseconds / 1e6;
    }

    /// <summary>
    /// The processor time that this whole process has spent so far, on all its threads, in milliseconds: for work that
    /// crosses threads (a socket read on a thread of its own, downloads beside the main thread), whose cost no one
    /// thread's clock holds.
    /// </summary>
    public static double ProcessProcessorMilliseconds()
    {
        if (ClockGetTime(ProcessProcessorClock, out TimeSpec now) != 0)
            throw new InvalidOperationException("The system gave no processor time of this process.");
        return now.Seconds * 1e3 + now.Nanoseconds / 1e6;
    }

    /// <summary>The processor time of the whole process over one call of the work, in milliseconds.</summary>
    public static double ProcessProcessorMilliseconds(Action work)
    {
        double start = ProcessProcessorMilliseconds();
        work();
        return ProcessProcessorMilliseconds() - start;
    }

    private static void Nothing() { }

    private static void RunFor(TimeSpan length, Action work)
    {
        long start = Stopwatch.GetTimestamp();
        do work();
        while (Stopwatch.GetElapsedTime(start) < length);
    }

    /// <summary>Warms the work up, and gives how many calls of it take at least <see cref="Batch"/>.</summary>
    private static int BatchOf(Func<double> clock, Action work)
    {
        double each = TimeFor(clock, WarmUp, work, batch: 1);
        return (int)Math.Clamp(Math.Ceiling(Batch.TotalMilliseconds / Math.Max(each, 1e-6)), 1, 1 << 20);
    }

    private static double TimeFor(Func<double> clock, TimeSpan length, Action work, int batch)
    {
        double start = clock(),
            elapsed;
        long calls = 0;
        do
        {
            for (int i = 0; i < batch; i++)
                work();
            calls += batch;
        } while ((elapsed = clock() - start) < length.TotalMilliseconds);
        return elapsed / calls;
    }

    private const int ProcessProcessorClock = 2;
    private const int ThreadProcessorClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
