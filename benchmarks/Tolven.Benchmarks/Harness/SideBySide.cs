using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tolven.Benchmarks;

/// <summary>
/// Runs the endurance suites side by side, each in a process of its own. They count faults, hangs and growth rather than
/// time on a quiet machine, and one after another they take most of an hour. Each lane of suites has a virtual screen of
/// its own and a sample server of its own (the folder that ./run keeps it in), so that no suite's windows, stopped ports
/// or rides of the horse reach another's. The rows come out suite by suite, in the order of the suites' names.
/// </summary>
internal static class SideBySide
{
    public const string Name = "endurance";

    /// <summary>How long each suite took when it last ran, so that the longest start first. ./bench runs in the root.</summary>
    private const string DurationsFile = "artifacts/bench/endurance-seconds.txt";

    public static int Run(IReadOnlyList<ISuite> suites)
    {
        string[] types = [.. suites.Select(suite => suite.GetType().Name)];
        Dictionary<string, double> seconds = ReadDurations();
        // A suite that has not run here yet may be the longest of all.
        var queue = new ConcurrentQueue<int>(
            Enumerable
                .Range(0, types.Length)
                .OrderByDescending(i => seconds.GetValueOrDefault(types[i], double.MaxValue))
        );
        var ended = new TaskCompletionSource<(string Rows, int Code, double Seconds)>[types.Length];
        for (int i = 0; i < ended.Length; i++)
            ended[i] = new(TaskCreationOptions.RunContinuationsAsynchronously);

        int lanes = Math.Clamp(Environment.ProcessorCount / 3, 1, 4),
            left = lanes;
        Task[] running =
        [
            .. Enumerable
                .Range(1, lanes)
                .Select(lane =>
                    Task.Run(() =>
                    {
                        try
                        {
                            using var screen = new VirtualScreen();
                            string realm = Path.GetFullPath($"artifacts/sample/realms/lane{lane}");
                            while (queue.TryDequeue(out int i))
                                ended[i].SetResult(RunAlone(types[i], screen.Display, realm));
                        }
                        catch (Exception error)
                        {
                            Console.Error.WriteLine($"A lane of the endurance suites stopped: {error}");
                        }
                        finally
                        {
                            // Whatever no lane could run still gets its line.
                            if (Interlocked.Decrement(ref left) == 0)
                                foreach (var end in ended)
                                    end.TrySetResult(("", -1, 0));
                        }
                    })
                ),
        ];

        var report = new Report();
        int worst = 0;
        for (int i = 0; i < types.Length; i++)
        {
            (string rows, int code, double took) = ended[i].Task.Result;
            Console.Write(rows);
            if (code is not (0 or 1))
                report.Ended(types[i], code);
            worst = Math.Max(worst, code is 0 ? 0 : 1);
            if (took > 0)
                seconds[types[i]] = took;
        }
        Task.WaitAll(running);
        WriteDurations(seconds);
        return report.Missed ? 1 : worst;
    }

    private static (string Rows, int Code, double Seconds) RunAlone(string type, string display, string realm)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, ["--suite", type]) { RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        start.Environment["TOLVEN_SAMPLE_REALM"] = realm;
        var clock = Stopwatch.StartNew();
        using Process suite = Process.Start(start)!;
        string rows = suite.StandardOutput.ReadToEnd();
        suite.WaitForExit();
        return (rows, suite.ExitCode, clock.Elapsed.TotalSeconds);
    }

    private static Dictionary<string, double> ReadDurations()
    {
        var seconds = new Dictionary<string, double>();
        if (!File.Exists(DurationsFile))
            return seconds;
        foreach (string line in File.ReadLines(DurationsFile))
            if (
                line.Split(' ') is [string type, string text]
                && double.TryParse(text, CultureInfo.InvariantCulture, out double value)
            )
                seconds[type] = value;
        return seconds;
    }

    private static void WriteDurations(Dictionary<string, double> seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DurationsFile)!);
        File.WriteAllLines(
            DurationsFile,
            seconds
                .OrderBy(pair => pair.Key)
                .Select(pair => string.Create(CultureInfo.InvariantCulture, $"{pair.Key} {pair.Value:0}"))
        );
    }

    /// <summary>An X server of its own, on the first free display, until disposed.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process _server;

        public VirtualScreen()
        {
            _server = Process.Start(
                new ProcessStartInfo(
                    "Xvfb",
                    ["-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset"]
                )
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                }
            )!;
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            string? number = _server.StandardOutput.ReadLine();
            Display = number is null
                ? throw new InvalidOperationException("The virtual screen (Xvfb) did not start.")
                : ":" + number.Trim();
        }

        public string Display { get; }

        public void Dispose()
        {
            _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
