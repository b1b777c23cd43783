using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// Starts the sample game in its window, in real time, with its content up to date and the opening seen, in turn with
/// a bare program of the same runtime that opens the same window and OpenGL context and nothing else. The client's
/// processor time to "Main" is held to a multiple of that program's, so that the row weighs the client and not how busy
/// the machine is.
/// </summary>
internal sealed partial class StartSuite : ISuite
{
    private const int Starts = 5;

    /// <summary>
    /// How many times the bare program's processor time the client's may come to by "Main": the pair's figures over
    /// several runs, and a little over.
    /// </summary>
    private const double MostTimesTheBareStart = 12.4;

    private const string ReferenceProject = "benchmarks/Tolven.WindowReference";

    public string Name => "client";

    public void Run(Report report)
    {
        string reference = PublishReference();
        string data = Directory.CreateTempSubdirectory("tolven-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "OpeningSeen": 1 }""");
            File.WriteAllText(
                Path.Combine(data, "timing.lua"),
                "print('reached Main ' .. Host.RealSeconds .. ' processor ' .. Host.ProcessorSeconds)"
            );

            // The first start of each builds the sample, fetches the bundle map and brings the files into memory.
            StartClient(data);
            StartBare(reference);
            var (clients, bares) = (new List<string>(), new List<(double Processor, double Wall)>());
            for (int start = 0; start < Starts; start++)
            {
                clients.Add(StartClient(data));
                bares.Add(StartBare(reference));
            }

            // Each start is weighed by the processor time of its process, which the time that other processes take the
            // processors from it does not reach: the client's, on all its threads, when it reaches "Main"; the bare
            // program's, whole, once it has ended.
            double[] mains = [.. clients.Select(log => Seconds(log, " processor "))];
            report.RatioAtMost(
                "process start to \"Main\", the processor time of the process, against a bare window's start",
                Median(mains),
                Median([.. bares.Select(bare => bare.Processor)]),
                MostTimesTheBareStart,
                "s"
            );
            report.Note(
                "  median of each start's times the bare one beside it",
                Median([.. mains.Zip(bares, (main, bare) => main / bare.Processor)]),
                "x"
            );
            // The preload times itself on the wall clock, as the game's quality check reads it; its work is part of the
            // processor time to "Main" above, which it precedes.
            double[] preloads = [.. clients.Select(log => Seconds(log, "cpuIOStartTime"))];
            report.FollowsTheLoad(
                $"timed preload on the wall clock ({Report.Figure(Median(preloads))} s), against a bare window's start",
                Median([.. preloads.Zip(bares, (preload, bare) => preload / bare.Wall)]),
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

    /// <summary>
    /// The processor time of the whole bare program, from the times of the processes that this one has waited for, and
    /// the wall clock's seconds that it gives to its window being ready.
    /// </summary>
    private static (double Processor, double Wall) StartBare(string program)
    {
        double before = EndedChildrenSeconds();
        string log = Output(new ProcessStartInfo(program));
        return (EndedChildrenSeconds() - before, Seconds(log, "window ready "));
    }

    private static double EndedChildrenSeconds()
    {
        // The system's record of use begins with the user's and the system's times, each in seconds and microseconds;
        // fourteen counts follow.
        var usage = new long[18];
        if (GetResourceUsage(EndedChildren, usage) != 0)
            throw new InvalidOperationException("The system gave no processor time of the ended processes.");
        return usage[0] + usage[2] + (usage[1] + usage[3]) / 1e6;
    }

    private const int EndedChildren = -1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, [Out] long[] usage);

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
