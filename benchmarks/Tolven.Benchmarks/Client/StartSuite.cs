using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>Starts the sample game in its window, in real time, with its content up to date and the opening seen.</summary>
internal sealed class StartSuite : ISuite
{
    private const int Starts = 5;

    public string Name => "client";

    public void Run(Report report)
    {
        string data = Directory.CreateTempSubdirectory("tolven-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "OpeningSeen": 1 }""");
            File.WriteAllText(Path.Combine(data, "timing.lua"), "print('reached Main ' .. Host.RealSeconds)");

            // The first start builds the sample and fetches the bundle map.
            string[] logs = [.. Enumerable.Range(0, 1 + Starts).Select(_ => Start(data)).ToArray().Skip(1)];
            report.AtMost("process start to \"Main\", median", Median(logs, "reached Main "), 1.0, "s");
            report.AtMost("timed preload, median", Median(logs, "cpuIOStartTime"), 0.37, "s");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Start(string data)
    {
        // ./bench runs in the repository's root.
        using Process game = Process.Start(
            new ProcessStartInfo("./run", ["--data", data, "--script", Path.Combine(data, "timing.lua")])
            {
                RedirectStandardOutput = true,
            }
        )!;
        string log = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        return game.ExitCode == 0 ? log : throw new InvalidOperationException($"The sample game did not start:\n{log}");
    }

    private static double Median(string[] logs, string label) =>
        logs.Select(log =>
                double.Parse(Regex.Match(log, label + @"([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture)
            )
            .Order()
            .ElementAt(logs.Length / 2);
}
