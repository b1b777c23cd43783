using System.Diagnostics;
using System.Globalization;

namespace Tolven.Platform;

/// <summary>
/// Seconds of a quiet machine, by which the waits of tours and benchmarks give up: while more threads wait to run than there are cores, a
/// second of the wall clock counts as cores / load of one, as the limit of <c>./tour</c> and <c>./test</c> counts. So
/// a busy machine gives a good run the time it needs, and a hang still ends. Where the machine tells no load, wall
/// seconds count.
/// </summary>
public static class QuietClock
{
    private static readonly Lock Gate = new();
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static double _counted;
    private static double _countedTo;
    private static double _pace = 1;

    // Reads the load once a second on a thread of the pool, so that a frame which asks the time reads no file.
    private static Timer? _reader;

    /// <summary>Quiet seconds since the clock was first read.</summary>
    public static double Seconds
    {
        get
        {
            lock (Gate)
            {
                _reader ??= new Timer(_ => SetPace(LoadPace()), null, TimeSpan.Zero, TimeSpan.FromSeconds(1));
                return CountToNow();
            }
        }
    }

    private static double CountToNow()
    {
        double now = Watch.Elapsed.TotalSeconds;
        _counted += (now - _countedTo) * _pace;
        _countedTo = now;
        return _counted;
    }

    private static void SetPace(double pace)
    {
        lock (Gate)
        {
            CountToNow();
            _pace = pace;
        }
    }

    private static double LoadPace()
    {
        try
        {
            return PaceOf(File.ReadAllText("/proc/loadavg"), Environment.ProcessorCount);
        }
        catch (Exception unknown) when (unknown is IOException or UnauthorizedAccessException)
        {
            return PaceOf(null, Environment.ProcessorCount);
        }
    }

    /// <summary>
    /// What a wall second counts for, by the machine's load average (its first field, the last minute's, as the
    /// kernel's load file gives it; null where there is none): cores / load once the load passes the cores, else 1.
    /// </summary>
    internal static double PaceOf(string? loadAverage, int cores)
    {
        string minute = loadAverage?.Split(' ', 2)[0] ?? "";
        return
            double.TryParse(minute, NumberStyles.Float, CultureInfo.InvariantCulture, out double threads)
            && threads > cores
            ? cores / threads
            : 1;
    }
}
