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

    /// <summary>
    /// How many times longer one call of <paramref name="work"/> takes than one of <paramref name="baseline"/>: the median
    /// of samples taken in turns, so that a machine whose load changes meanwhile slows both alike.
    /// </summary>
    public static double Ratio(Action work, Action baseline)
    {
        RunFor(WarmUp, work);
        RunFor(WarmUp, baseline);
        var ratios = new double[Samples];
        for (int i = 0; i < ratios.Length; i++)
            ratios[i] = RunFor(SampleLength, work) / RunFor(SampleLength, baseline);
        Array.Sort(ratios);
        return ratios[Samples / 2];
    }

    /// <summary>
    /// The median time of one call of each piece of work, from samples taken in turns, so that a change of load meanwhile
    /// slows them alike; each median is its own, so a collection that falls in one sample moves none of the others.
    /// </summary>
    public static double[] InTurns(params Action[] works) =>
        InTurns([.. works.Select(work => ((Action)Nothing, work))]);

    /// <summary>
    /// As <see cref="InTurns(Action[])"/>, for pieces of work that each need the scene set their own way: a turn's
    /// <c>Set</c> runs, untimed, before its warm-up and before each of its samples.
    /// </summary>
    public static double[] InTurns(params (Action Set, Action Work)[] turns)
    {
        foreach ((Action set, Action work) in turns)
        {
            set();
            RunFor(WarmUp, work);
        }
        double[][] samples = [.. turns.Select(_ => new double[Samples])];
        for (int i = 0; i < Samples; i++)
        {
            for (int t = 0; t < turns.Length; t++)
            {
                turns[t].Set();
                samples[t][i] = RunFor(SampleLength, turns[t].Work);
            }
        }
        return
        [
            .. samples.Select(times =>
            {
                Array.Sort(times);
                return times[Samples / 2];
            }),
        ];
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

    private static void Nothing() { }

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
