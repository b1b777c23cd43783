using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KelGame.Tests;

/// <summary>
/// A connection to a loopback port dialled by a process of another user of the machine, nobody: the test's bytes go
/// through it to the server, and the server's come back, as over a socket of that user's. The process is the shell's,
/// which dials and then copies, and ends with the connection. Only root may start it.
/// </summary>
internal sealed class AnotherUser : Stream
{
    private const string Nobody = "65534";

    private readonly Process _process;
    private readonly Stream _toServer;
    private readonly Stream _fromServer;

    private AnotherUser(int port)
    {
        var start = new ProcessStartInfo("setpriv")
        {
            ArgumentList =
            {
                $"--reuid={Nobody}",
                $"--regid={Nobody}",
                "--clear-groups",
                "bash",
                "-c",
                // The copy towards the server reads the test's writes; the shell itself becomes the copy back.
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

    /// <summary>Whether this test may run processes as another user: as root, where the machine has setpriv.</summary>
    public static bool CanDial => Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");

    /// <summary>Dials the port as nobody; a test that cannot is skipped.</summary>
    public static AnotherUser Dial(int port)
    {
        if (!CanDial)
            Assert.Skip("Only root can run a process as another user.");
        return new AnotherUser(port);
    }

    /// <summary>
    /// Posts the JSON on this connection, which is kept open for the next request, and gives the answer's status and
    /// its JSON (an empty object for none).
    /// </summary>
    public (int Status, JsonElement Answer) Post(string path, object body)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(body);
        string head =
            $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {json.Length}\r\n\r\n";
        Write([.. Encoding.ASCII.GetBytes(head), .. json]);
        string status = ReadLine();
        int length = 0;
        for (string line = ReadLine(); line != ""; line = ReadLine())
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
        byte[] answer = new byte[length];
        ReadExactly(answer);
        return (
            int.Parse(status.Split(' ')[1], CultureInfo.InvariantCulture),
            JsonElement.Parse(length == 0 ? "{}"u8 : answer)
        );
    }

    private string ReadLine()
    {
        var line = new StringBuilder();
        for (int next = ReadByte(); next != '\n'; next = ReadByte())
            if (next < 0)
                throw new EndOfStreamException("The server closed the connection.");
            else if (next != '\r')
                line.Append((char)next);
        return line.ToString();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // A test that waits on a server gone wrong fails rather than hangs.
        Task<int> read = _fromServer.ReadAsync(buffer, offset, count);
        return read.Wait(TimeSpan.FromSeconds(60))
            ? read.Result
            : throw new IOException("The server said nothing for a minute.");
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        _toServer.Write(buffer, offset, count);
        _toServer.Flush();
    }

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

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
