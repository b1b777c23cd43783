using System.Diagnostics;
using System.Globalization;

namespace Tolven.Testing;

/// <summary>
/// A connection to a loopback port dialled by a process of another user of the machine, nobody: the caller's bytes go
/// through it to the server, and the server's come back, as over a socket of that user's. The server shares out what
/// is scarce by the user who dialled, so a player who is to stand apart from what this process sends must come through
/// here. The process is the shell's, which dials and then copies, and ends with the connection. Only root may start
/// it. The tests and the measures each say how they dial and what they do when they cannot.
/// </summary>
internal sealed partial class AnotherUser : Stream
{
    private const string Nobody = "65534";

    private readonly Process _process;
    private readonly Stream _toServer;
    private readonly Stream _fromServer;
    private readonly TimeSpan _patience;

    /// <summary>Dials the port as nobody; a read that waits longer than the patience fails rather than hangs.</summary>
    private AnotherUser(int port, TimeSpan patience)
    {
        _patience = patience;
        var start = new ProcessStartInfo("setpriv")
        {
            ArgumentList =
            {
                $"--reuid={Nobody}",
                $"--regid={Nobody}",
                "--clear-groups",
                "bash",
                "-c",
                // The copy towards the server reads the caller's writes; the shell itself becomes the copy back.
                """exec 2>/dev/null 3<>"/dev/tcp/127.0.0.1/$1" 4<&0 || exit 1; cat <&4 >&3 & exec cat <&3""",
                "dial",
                port.ToString(CultureInfo.InvariantCulture),
            },
            WorkingDirectory = "/",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(start)!;
        _toServer = _process.StandardInput.BaseStream;
        _fromServer = _process.StandardOutput.BaseStream;
    }

    /// <summary>Whether this process may run processes as another user: as root, where the machine has setpriv.</summary>
    public static bool CanDial { get; } = Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        byte[] into = new byte[buffer.Length];
        // A caller that waits on a server gone wrong fails rather than hangs.
        Task<int> read = _fromServer.ReadAsync(into, 0, into.Length);
        if (!read.Wait(_patience))
            throw new IOException($"The server said nothing for {_patience.TotalSeconds:0} s.");
        into.AsSpan(0, read.Result).CopyTo(buffer);
        return read.Result;
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default) =>
        _fromServer.ReadAsync(buffer, cancel);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        _fromServer.ReadAsync(buffer, offset, count, cancel);

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        _toServer.Write(buffer);
        _toServer.Flush();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancel = default)
    {
        await _toServer.WriteAsync(buffer, cancel);
        await _toServer.FlushAsync(cancel);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        WriteAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                _toServer.Dispose();
            }
            catch (IOException)
            {
                // The copy had ended already.
            }
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Flush() => _toServer.Flush();

    public override Task FlushAsync(CancellationToken cancel) => _toServer.FlushAsync(cancel);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
