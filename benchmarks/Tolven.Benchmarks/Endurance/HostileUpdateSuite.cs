using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample game starts against an update server that, for a while, serves archives of an unknown kind, broken bundle
/// maps or signatures that do not match. The game must keep asking, never more than once a second on average, and once
/// the server is mended it must start its scripts with exactly the server's files.
/// </summary>
internal sealed class HostileUpdateSuite : ISuite
{
    private const double SpoiledSeconds = 150;
    private const double MendedSeconds = 150;

    private static readonly (string Name, Func<string, byte[], byte[]?> Spoil)[] Spoilers =
    [
        ("archives of an unknown kind", (path, _) => path.EndsWith(".zip") ? SevenZipLike() : null),
        ("broken bundle maps", (path, body) => path.EndsWith(".zip") ? WithMapCutShort(body) : null),
        (
            "version files with a wrong signature",
            (path, _) => path.Contains("NewVersion.txt.sig") ? WrongSignature() : null
        ),
        ("bundle maps with a wrong signature", (path, _) => path.EndsWith(".map.txt.sig") ? WrongSignature() : null),
    ];

    private static readonly Random Noise = new(20261229);

    public string Name => "endurance";

    public void Run(Report report)
    {
        string root = Directory.CreateTempSubdirectory("tolven-hostile-").FullName;
        try
        {
            string published = KilledUpdateSuite.PublishUpdate(root);
            using var world = new SampleWorld(Path.GetDirectoryName(published)!);
            string serverFiles = Path.Combine(published, "Res");
            string[] updated = KilledUpdateSuite.UpdatedFiles(serverFiles);

            double busiest = 0;
            int wrong = 0;
            foreach ((string name, Func<string, byte[], byte[]?> spoil) in Spoilers)
            {
                using var server = new SpoilingProxy(world.Web.Address, spoil);
                string data = KilledUpdateSuite.FreshData(root, name.Replace(' ', '-'));
                (double rate, string? problem) = Play(server, data, serverFiles, updated);
                Console.WriteLine($"  {name}: {rate:0.00} requests a second{(problem is null ? "" : $"; {problem}")}");
                busiest = Math.Max(busiest, rate);
                wrong += problem is null ? 0 : 1;
                Directory.Delete(data, recursive: true);
            }
            report.AtMost("requests a second to a server that spoils updates", busiest, 1, "/s");
            report.AtMost("starts that stalled or missed the server's files once it was mended", wrong, 0, "");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The rate of requests while the server spoiled them, and what went wrong once it was mended, if anything.</summary>
    /// <remarks>
    /// The game runs in real time, as a player's does, and without a script: a script ends the game at the first error
    /// before it starts, and these servers make the updater log errors.
    /// </remarks>
    private static (double Rate, string? Problem) Play(
        SpoilingProxy server,
        string data,
        string serverFiles,
        string[] updated
    )
    {
        using Process game = KilledUpdateSuite.Client(data, server.Address, script: null, fixedStep: false);
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, line) =>
        {
            lock (output)
                output.AppendLine(line.Data);
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            if (game.WaitForExit(TimeSpan.FromSeconds(SpoiledSeconds)))
                return (
                    server.Requests / SpoiledSeconds,
                    $"the game ended while the server spoiled it, exit {game.ExitCode}"
                );
            double rate = server.Requests / SpoiledSeconds;
            if (server.Spoiled == 0)
                return (rate, "the server never had anything to spoil");
            if (Started(output))
                return (rate, "the game started on what the server spoiled");

            server.Mended = true;
            var mended = Stopwatch.StartNew();
            string? problem = "the start stalled after the server was mended";
            while (mended.Elapsed.TotalSeconds < MendedSeconds && !game.HasExited)
            {
                Thread.Sleep(1000);
                if (Started(output) && KilledUpdateSuite.CacheProblem(data, serverFiles, updated) is var left)
                {
                    problem = left;
                    if (left is null)
                        break;
                }
            }
            return (rate, game.HasExited ? $"the game ended, exit {game.ExitCode}" : problem);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    // The scripts have been loaded and run, which happens only once the update is over.
    private static bool Started(System.Text.StringBuilder output)
    {
        lock (output)
            return output.ToString().Contains("Lua Finish", StringComparison.Ordinal);
    }

    private static byte[] SevenZipLike()
    {
        byte[] body = new byte[4096];
        lock (Noise)
            Noise.NextBytes(body);
        new byte[] { (byte)'7', (byte)'z', 0xBC, 0xAF, 0x27, 0x1C }.CopyTo(body, 0);
        return body;
    }

    /// <summary>The same archive, with the map in it cut in half.</summary>
    private static byte[]? WithMapCutShort(byte[] zip)
    {
        var spoiled = new MemoryStream();
        using (var original = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read))
        using (var copy = new ZipArchive(spoiled, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (ZipArchiveEntry entry in original.Entries)
            {
                var text = new MemoryStream();
                using (Stream source = entry.Open())
                    source.CopyTo(text);
                using Stream target = copy.CreateEntry(entry.FullName).Open();
                target.Write(text.GetBuffer(), 0, (int)text.Length / 2);
            }
        }
        return spoiled.ToArray();
    }

    private static byte[] WrongSignature()
    {
        byte[] signature = new byte[64];
        lock (Noise)
            Noise.NextBytes(signature);
        return System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(signature));
    }
}
