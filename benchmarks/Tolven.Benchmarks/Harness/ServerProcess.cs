using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample server as ./run starts it, a process of its own with its accounts database in a folder, so that what it
/// holds of memory is its own and what holds its database is another process.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    public ServerProcess(string folder)
    {
        Folder = folder;
        string published = Directory.CreateDirectory(Path.Combine(folder, "published")).FullName;
        string program = Path.Combine(
            AppContext.BaseDirectory,
            "..",
            "..",
            "Tolven.SampleServer",
            "release",
            "Tolven.SampleServer"
        );
        _process = Process.Start(
            new ProcessStartInfo(
                program,
                ["--files", published, "--store", folder, "--ports", Path.Combine(folder, "ports")]
            )
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
        // Its lines of refusals are many and expected; they are read so that the process never waits on them.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        string? line;
        while (
            (line = _process.StandardOutput.ReadLine()) is not null
            && !line.StartsWith("files ", StringComparison.Ordinal)
        ) { }
        Web = line?["files ".Length..] ?? throw new InvalidOperationException("The sample server did not start.");
        SamplePorts ports = SamplePorts.Read(Path.Combine(folder, "ports"));
        (Main, Cross) = (ports.Main, ports.Cross);
        using var http = new HttpClient();
        using JsonDocument relay = JsonDocument.Parse(http.GetStringAsync($"{Web.TrimEnd('/')}/social/relay").Result);
        Relay = relay.RootElement.GetProperty("port").GetInt32();
    }

    public string Folder { get; }

    public string Web { get; }

    public int Main { get; }

    public int Cross { get; }

    public int Relay { get; }

    /// <summary>The accounts database.</summary>
    public string Database => Path.Combine(Folder, SampleWorld.DatabaseName);

    /// <summary>The most memory that the process has held at once, in MiB.</summary>
    public double PeakMiB => Kib("VmHWM:") / 1024.0;

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private double Kib(string field)
    {
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return double.NaN;
    }
}
