using System.Diagnostics;

namespace Tolven.Benchmarks;

/// <summary>Times and weighs a piece of work once the JIT has finished with it.</summary>
internal static class Measure
{
    private const int Samples = 21;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan SampleLength = TimeSpan.FromMilliseconds(20);

    /// <summary>The median time of one call.</summary>
    public static double Milliseconds(Action work)
    {
        RunFor(WarmUp, work);
        var samples = new double[Samples];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = RunFor(SampleLength, work);
        Array.Sort(samples);
        return samples[Samples / 2];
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

    private static double RunFor(TimeSpan length, Action work)
    {
        long start = Stopwatch.GetTimestamp();
        int calls = 0;
        TimeSpan elapsed;
        do
        {
            work();
            calls++;
        } while ((elapsed = Stopwatch.GetElapsedTime(start)) < length);
        return elapsed.TotalMilliseconds / calls;
    }
}
