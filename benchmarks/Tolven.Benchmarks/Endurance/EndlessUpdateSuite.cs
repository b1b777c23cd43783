using System.Diagnostics;
using System.Globalization;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample game starts against an update server that answers one of the update's files with a body that claims a
/// gigabyte, or one that never ends: each small file of the update in turn, and then the bundles that the update
/// changes. The client must hold its memory and its cache folder where they belong, and keep asking no more than once
/// a second on average.
/// </summary>
/// <remarks>
/// What the client writes is read from the kernel's count of the bytes that the process handed to write calls
/// (<c>/proc/PID/io</c>, <c>wchar</c>): all its tries together, its log among them, where the cache folder at its
/// fullest shows only the most that was on the disk at once. Each try of a hostile file writes up to what the file may
/// be before it is refused, so the bytes written grow with the tries, whose pace the update's retry rules set: the row
/// holds what one hostile answer may cost, the bytes written divided by the hostile answers.
/// </remarks>
internal sealed class EndlessUpdateSuite : ISuite
{
    private const double SecondsEach = 25;
    private const long Gigabyte = 1L << 30;

    /// <summary>The client starts at about 105 MiB; a body read whole took it past 10 GiB.</summary>
    private const double MostMegabytes = 300;

    private static readonly string[] SmallFiles = ["NewVersion.txt", "NewVersion.txt.sig", ".zip", ".map.txt.sig"];

    public string Name => "endurance";

    public void Run(Report report)
    {
        string root = Directory.CreateTempSubdirectory("tolven-endless-").FullName;
        try
        {
            string published = KilledUpdateSuite.PublishUpdate(root);
            using var world = new SampleWorld(Path.GetDirectoryName(published)!);
            string serverFiles = Path.Combine(published, "Res");
            string[] updated = KilledUpdateSuite.UpdatedFiles(serverFiles);
            long mapSizes = MapSizes(serverFiles);

            (double Megabytes, long CacheBytes, long Written, double Rate) worst = default;
            foreach ((string name, Func<string, bool> hostile) in Targets(updated))
            {
                foreach (long claimed in (long[])[Gigabyte, 0])
                {
                    string kind = claimed > 0 ? "huge" : "endless";
                    using var server = new SpoilingProxy(
                        world.Web.Address,
                        (_, _) => null,
                        path => hostile(path) ? claimed : null
                    );
                    string data = KilledUpdateSuite.FreshData(root, $"{kind}-{name.Replace('.', '-')}");
                    (double megabytes, long cache, long written) = Play(server, data);
                    double rate = server.Requests / SecondsEach;
                    long writtenEach = written / Math.Max(1, server.Spoiled);
                    Console.WriteLine(
                        $"  {kind} {name}: {megabytes:0} MiB at most, {cache / 1024.0 / 1024:0.0} MiB of cache, "
                            + $"{written / 1024.0 / 1024:0.0} MiB written, "
                            + $"{rate:0.00} requests a second, {server.Spoiled} answered without end"
                    );
                    worst = (
                        Math.Max(worst.Megabytes, megabytes),
                        Math.Max(worst.CacheBytes, cache),
                        Math.Max(worst.Written, writtenEach),
                        Math.Max(worst.Rate, rate)
                    );
                    Directory.Delete(data, recursive: true);
                }
            }
            report.AtMost(
                "client peak memory against huge and endless update files",
                worst.Megabytes,
                MostMegabytes,
                "MiB"
            );
            report.AtMost(
                "cache folder at its fullest, against twice the sizes in the bundle map",
                worst.CacheBytes / 1024.0 / 1024,
                2 * mapSizes / 1024.0 / 1024,
                "MiB"
            );
            report.AtMost(
                "bytes the client wrote for each hostile answer, against twice the sizes in the bundle map",
                worst.Written / 1024.0 / 1024,
                2 * mapSizes / 1024.0 / 1024,
                "MiB"
            );
            report.AtMost("requests a second to a server of huge and endless update files", worst.Rate, 1, "/s");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Each small file of the update alone, and the bundles that the update brings.</summary>
    private static IEnumerable<(string Name, Func<string, bool> Hostile)> Targets(string[] updated)
    {
        foreach (string ending in SmallFiles)
            yield return (ending, path => path.EndsWith(ending, StringComparison.Ordinal));
        yield return ("bundles", path => updated.Contains(Path.GetFileName(path)));
    }

    /// <summary>The sum of the sizes that the server's bundle map gives, from its lines "name:file:size:md5".</summary>
    private static long MapSizes(string serverFiles)
    {
        string map = Directory.GetFiles(serverFiles, "*.map.txt").Single();
        return File.ReadLines(map)
            .TakeWhile(line => !line.StartsWith('&'))
            .Select(line => line.Split(':'))
            .Where(fields => fields.Length == 4)
            .Sum(fields => long.Parse(fields[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The client's peak memory in MiB, the most that its cache folder held and the bytes that it wrote, over a
    /// stretch of real time.
    /// </summary>
    private static (double Megabytes, long CacheBytes, long Written) Play(SpoilingProxy server, string data)
    {
        using Process game = KilledUpdateSuite.Client(data, server.Address, script: null, fixedStep: false);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string cache = Path.Combine(data, "Res");
        long fullest = 0,
            written = 0;
        double megabytes = 0;
        try
        {
            for (var played = Stopwatch.StartNew(); played.Elapsed.TotalSeconds < SecondsEach && !game.HasExited; )
            {
                fullest = Math.Max(fullest, FolderBytes(cache));
                written = Math.Max(written, WrittenBytes(game));
                megabytes = Math.Max(megabytes, PeakMegabytes(game));
                Thread.Sleep(100);
            }
            return (megabytes, fullest, written);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static long FolderBytes(string folder)
    {
        try
        {
            return Directory.Exists(folder)
                ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(file => file.Length)
                : 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A file went while it was counted: the next count has it right.
            return 0;
        }
    }

    /// <summary>The bytes that the process has handed to write calls so far; 0 once it has gone.</summary>
    private static long WrittenBytes(Process game)
    {
        try
        {
            string line = File.ReadLines($"/proc/{game.Id}/io")
                .First(line => line.StartsWith("wchar:", StringComparison.Ordinal));
            return long.Parse(line["wchar:".Length..], CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return 0;
        }
    }

    // The kernel's high-water mark of the process's resident memory, which no sampling can miss.
    private static double PeakMegabytes(Process game)
    {
        try
        {
            game.Refresh();
            return game.PeakWorkingSet64 / 1024.0 / 1024;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
