using System.Diagnostics;
using System.Text.Json;
using Tolven.Platform;

namespace Tolven.Benchmarks;

/// <summary>
/// Feeds a reader of outside input with mutated copies of a good input, and writes three rows: faults, hangs and the
/// slowest case. A reader may refuse, but only with a failure that it documents; any other exception is a fault. A case
/// that outlives <see cref="Deadline"/> is a hang: it cannot be stopped, so its row is written, the input is shown, and
/// the process ends with a miss.
/// </summary>
/// <remarks>
/// The slowest case is the most processor time that this process spent over one case, on all its threads (a server
/// of the suite's own answers on threads of its own), so that the share of the processors that other processes leave it
/// moves no figure: the endurance suites run side by side on a machine that is seldom quiet. A case that waits rather
/// than works is the hangs' row's, on the wall clock.
/// </remarks>
internal static class Fuzzer
{
    public const int Inputs = 100_000;
    public const double SlowestAllowedMs = 1000;

    /// <summary>Ten times the slowest that a case may be: past this nothing is coming back.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private static readonly Type[] Refusals =
    [
        typeof(InvalidDataException),
        typeof(JsonException),
        typeof(ContentException),
        typeof(IOException),
        typeof(SharpCompress.Common.ArchiveException),
        typeof(System.Security.Cryptography.CryptographicException),
    ];

    /// <summary>
    /// Runs <paramref name="inputs"/> mutations of <paramref name="seed"/> through <paramref name="read"/> on the
    /// calling thread. <paramref name="refuses"/> names further failures that this reader documents;
    /// <paramref name="mutate"/> replaces the edits of bytes, for a suite that aims at one kind of fault.
    /// </summary>
    public static void Run(
        Report report,
        string kind,
        byte[] seed,
        Action<byte[]> read,
        int inputs = Inputs,
        Func<Exception, bool>? refuses = null,
        Func<byte[], Random, byte[]>? mutate = null
    )
    {
        var random = new Random(kind.Length * 7919);
        int faults = 0;
        string? firstFault = null;
        double slowest = 0;
        using var watchdog = new Watchdog(report, kind, inputs);
        for (int i = 0; i < inputs; i++)
        {
            byte[] input = (mutate ?? Mutate)(seed, random);
            watchdog.Begin(input);
            double started = Measure.ProcessProcessorMilliseconds();
            try
            {
                read(input);
            }
            catch (Exception error) when (!IsRefusal(error) && refuses?.Invoke(error) != true)
            {
                faults++;
                firstFault ??= error.ToString();
            }
            catch (Exception) { }
            slowest = Math.Max(slowest, Measure.ProcessProcessorMilliseconds() - started);
            watchdog.End();
        }
        if (firstFault is not null)
            Console.WriteLine($"  the first fault of the {kind}: {firstFault}");
        WriteRows(report, kind, inputs, faults, hangs: 0, slowest);
    }

    // The archive library's own failures mean a damaged archive, which the updater deletes and fetches again.
    public static bool IsRefusal(Exception error) =>
        Refusals.Any(kind => kind.IsInstanceOfType(error))
        || error.StackTrace?.TrimStart().StartsWith("at SharpCompress.", StringComparison.Ordinal) == true
        || error.InnerException is { } inner && IsRefusal(inner);

    /// <summary>One to four edits: a flipped bit, a new byte, a cut end, a cut, random bytes, or a copied run.</summary>
    public static byte[] Mutate(byte[] seed, Random random)
    {
        List<byte> bytes = [.. seed];
        for (int edits = random.Next(1, 5); edits > 0 && bytes.Count > 0; edits--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                case 4:
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    int length = Math.Min(random.Next(1, 64), bytes.Count - at);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }
        return [.. bytes];
    }

    private static void WriteRows(Report report, string kind, int inputs, int faults, int hangs, double slowest)
    {
        report.AtMost($"{inputs:N0} mutated {kind}: faults", faults, 0, "");
        report.AtMost($"  hangs (a case past {Deadline.TotalSeconds:0} s)", hangs, 0, "");
        report.AtMost($"  the slowest", slowest, SlowestAllowedMs, "ms");
    }

    /// <summary>Watches the case in hand from a thread of its own; a case past the deadline ends the run.</summary>
    private sealed class Watchdog : IDisposable
    {
        private readonly Report _report;
        private readonly string _kind;
        private readonly int _inputs;
        private readonly Thread _thread;
        private readonly object _gate = new();
        private byte[]? _input;
        private long _startedAt;
        private bool _stopped;

        public Watchdog(Report report, string kind, int inputs)
        {
            _report = report;
            _kind = kind;
            _inputs = inputs;
            _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
            _thread.Start();
        }

        public void Begin(byte[] input)
        {
            lock (_gate)
            {
                _input = input;
                _startedAt = Stopwatch.GetTimestamp();
            }
        }

        public void End()
        {
            lock (_gate)
                _input = null;
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _stopped = true;
                Monitor.PulseAll(_gate);
            }
            _thread.Join();
        }

        private void Watch()
        {
            lock (_gate)
                while (!_stopped)
                {
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(250));
                    if (_input is null || Stopwatch.GetElapsedTime(_startedAt) < Deadline)
                        continue;
                    string shown = Convert.ToHexString(_input, 0, Math.Min(_input.Length, 512));
                    Console.WriteLine($"  a {_kind} case is still running after {Deadline.TotalSeconds:0} s: {shown}");
                    WriteRows(_report, _kind, _inputs, faults: 0, hangs: 1, Deadline.TotalMilliseconds);
                    Console.Out.Flush();
                    Environment.Exit(1);
                }
        }
    }
}
