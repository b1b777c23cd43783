using System.ComponentModel;
using System.Diagnostics;

namespace Tolven.Platform;

/// <summary>One run of ffmpeg or ffprobe on a video. Its own process, so a file that crashes a codec takes only that.</summary>
internal sealed class Ffmpeg : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _complaints;
    private readonly CancellationTokenRegistration _killOnCancel;

    /// <param name="source">A full path, or an http or https address.</param>
    public Ffmpeg(string program, string source, string[] arguments, CancellationToken cancel)
    {
        // The source is never taken for an option, nor for one of the program's many other protocols.
        bool remote = Uri.TryCreate(source, UriKind.Absolute, out Uri? address) && address.Scheme is "http" or "https";
        string[] input = remote ? ["http,https,tcp,tls", "-i", address!.AbsoluteUri] : ["file", "-i", "file:" + source];
        var start = new ProcessStartInfo(program, ["-v", "error", "-protocol_whitelist", .. input, .. arguments])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        try
        {
            _process = Process.Start(start)!;
        }
        catch (Win32Exception error)
        {
            throw new InvalidDataException($"{program} could not be started: {error.Message}", error);
        }
        _complaints = _process.StandardError.ReadToEndAsync(CancellationToken.None);
        _killOnCancel = cancel.Register(_process.Kill);
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>Fills a buffer, or as much of it as the output lasts for, and returns how much.</summary>
    public int Read(Span<byte> buffer) => Output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);

    /// <summary>Call it at the end of the output.</summary>
    /// <exception cref="InvalidDataException">The program failed; the message is its last word.</exception>
    public void Finish()
    {
        _process.WaitForExit();
        if (_process.ExitCode != 0)
            throw new InvalidDataException(_complaints.Result.Trim().Split('\n')[^1]);
    }

    public void Dispose()
    {
        _killOnCancel.Dispose();
        _process.Kill();
        _process.WaitForExit();
        _complaints.Wait();
        _process.Dispose();
    }
}
