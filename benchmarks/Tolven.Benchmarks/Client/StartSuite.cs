using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// Starts the sample game in its window, in real time, with its content up to date and the opening seen, in turn with
/// a bare program of the same runtime that opens the same window and OpenGL context and nothing else. The client is held
/// to a multiple of that program's start, so that the row weighs the client and not how busy the machine is.
/// </summary>
internal sealed class StartSuite : ISuite
{
    private const int Starts = 5;

    /// <summary>
    /// How many times the bare start the client's start to "Main" may take. Side by side in one run on 15 cores, the
    /// client took 7.1 to 7.2 times the bare start at a load of 15 to 25 (1.06 to 1.14 s against 0.13 to 0.14 s), 8.0
    /// to 8.4 times at a load of 50 to 70 (0.93 to 1.07 s), and 4.2 to 5.4 times beside 25 busy threads more (1.6 to
    /// 2.5 s against 0.38 to 0.71 s), where a busy machine slows the short bare start the more. The limit stands a
    /// tenth above the most measured, a third above the quieter runs: a client that starts a third slower misses.
    /// </summary>
    private const double MostTimesTheBareStart = 9.5;

    /// <summary>
    /// How many times the bare start the timed preload may take: the budget of 0.37 s that it had on a quiet machine,
    /// against the bare start of 0.135 s there. A busy machine slows the short bare start the more (0.32 s beside 0.40 s
    /// of preload at a load of 220), so the ratio holds there too.
    /// </summary>
    private const double MostPreloadTimesTheBareStart = 2.75;

    private const string ReferenceProject = "benchmarks/Tolven.WindowReference";

    public string Name => "client";

    public void Run(Report report)
    {
        string reference = PublishReference();
        string data = Directory.CreateTempSubdirectory("tolven-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "OpeningSeen": 1 }""");
            File.WriteAllText(Path.Combine(data, "timing.lua"), "print('reached Main ' .. Host.RealSeconds)");

            // The first start of each builds the sample, fetches the bundle map and brings the files into memory.
            StartClient(data);
            StartBare(reference);
            var (clients, bares) = (new List<string>(), new List<double>());
            for (int start = 0; start < Starts; start++)
            {
                clients.Add(StartClient(data));
                bares.Add(StartBare(reference));
            }

            double[] mains = [.. clients.Select(log => Seconds(log, "reached Main "))];
            report.Note("a bare window and OpenGL context on the same runtime, median", Median([.. bares]), "s");
            report.Note("process start to \"Main\", median", Median(mains), "s");
            report.AtMost(
                "process start to \"Main\", median of its times the bare start",
                Median([.. mains.Zip(bares, (main, bare) => main / bare)]),
                MostTimesTheBareStart,
                "x"
            );
            double[] preloads = [.. clients.Select(log => Seconds(log, "cpuIOStartTime"))];
            report.Note("timed preload, median", Median(preloads), "s");
            report.AtMost(
                "timed preload, median of its times the bare start",
                Median([.. preloads.Zip(bares, (preload, bare) => preload / bare)]),
                MostPreloadTimesTheBareStart,
                "x"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string StartClient(string data) =>
        // ./bench runs in the repository's root.
        Output(
            SampleGame.InRealm(
                new ProcessStartInfo("./run", ["--data", data, "--script", Path.Combine(data, "timing.lua")])
            )
        );

    private static double StartBare(string program) => Seconds(Output(new ProcessStartInfo(program)), "window ready ");

    /// <summary>Published as the client is, with its own runtime; a publish that is up to date takes a few seconds.</summary>
    private static string PublishReference()
    {
        Output(
            new ProcessStartInfo("dotnet", ["publish", ReferenceProject, "-c", "Release", "-v", "quiet", "-tl:off"])
        );
        return Path.GetFullPath("artifacts/publish/Tolven.WindowReference/release/Tolven.WindowReference");
    }

    private static string Output(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        using Process process = Process.Start(start)!;
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0
            ? log
            : throw new InvalidOperationException($"{start.FileName} failed with exit code {process.ExitCode}:\n{log}");
    }

    private static double Seconds(string log, string label) =>
        double.Parse(Regex.Match(log, label + @"([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);

    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);
}
